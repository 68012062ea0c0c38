/*
 * Tests two sister memory cards without the game around them, on a headless host whose frames the
 * tests step by hand. Pair builds a small scene, numbers the two cards, links them to each other
 * and loads their pictures; the tests then call the card's methods directly and advance time. The
 * checks keep two things apart: the card's state, which changes at the call, and the picture of a
 * turn, which follows as the animation runs. So flags are read straight after a call, and the
 * picture after enough time has passed.
 */
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Tests.ClassicGames;

public class CartaScriptTests
{
    /// <summary>
    /// Textures are compared by reference, so a card that took its face from the wrong index would
    /// fail even though both pictures look alike.
    /// </summary>
    private static readonly Picture[] Faces = [Picture.CreateTexture(4), Picture.CreateTexture(4)];

    /// <summary>Two sister cards side by side, pictures loaded.</summary>
    private static (HeadlessHost Host, CartaScript First, CartaScript Second, Picture Back) Pair()
    {
        var back = CardBack.Draw();
        var cards = new List<CartaScript>();
        var host = new HeadlessHost(scenes => scenes.Register("Cards", scene =>
        {
            var row = new SceneObject("Row");
            row.Layout.Stretch();
            for (var i = 0; i < 2; i++)
            {
                var card = Widgets.Panel("Carta" + (i + 1), Color.White, 16).Object;
                card.Layout.SetRect(100 + 200 * i, 100, 160, 200);
                card.AddComponent<BoxArea>();
                card.AddChild(Widgets.Image("Immagine", back));
                var script = card.AddComponent<CartaScript>();
                script.Animali = Faces;
                row.AddChild(card);
                cards.Add(script);
            }
            scene.Add(row);
        })).Start();
        // The scene callback fills the card list, so the cards are indexed only once the host has
        // started and run a frame.
        host.Step();
        // Numbers come before LoadSprites because the number decides the face: 1 and 2 are a pair,
        // so both get Faces[0].
        cards[0].CardNumber = 1;
        cards[1].CardNumber = 2;
        cards[0].SetSisterCard(cards[1]);
        cards[1].SetSisterCard(cards[0]);
        foreach (var c in cards) c.LoadSprites();
        return (host, cards[0], cards[1], back);
    }

    [Fact]
    public void ATurnChangesTheStateAtOnceAndThePictureHalfWayThroughANarrowing()
    {
        var (host, first, second, back) = Pair();
        using var _ = host;
        Assert.True(first.isSisterCard(second) && !first.isSisterCard(first));
        Assert.Same(Faces[0], first.Face);
        Assert.Same(Faces[0], second.Face);

        first.FlipCard(DeckType.Animals);
        Assert.True(first.HasTurnedOver && first.AlredySeen && second.IsSisterAlredySeen);
        // A quarter of the way through, the card is still narrowing and shows its back. The next
        // Advance brings the total to 1.25 times the turn, safely past its end.
        host.Advance(CartaScript.FlipSeconds / 4);
        Assert.InRange(first.Object.Layout.Scale.X, 0.05f, 0.95f);
        Assert.Same(back, first.PictureShown);
        host.Advance(CartaScript.FlipSeconds);
        Assert.Equal(1f, first.Object.Layout.Scale.X);
        Assert.Same(Faces[0], first.PictureShown);

        // Turning a card that is face up does nothing.
        first.FlipCard(DeckType.Animals);
        Assert.Equal(1f, first.Object.Layout.Scale.X);

        first.FaceDown();
        Assert.False(first.HasTurnedOver);
        host.Advance(CartaScript.FlipSeconds + 0.05);
        Assert.Same(back, first.PictureShown);
        Assert.True(first.AlredySeen, "a card turned back has still been seen");
    }

    [Fact]
    public void TheSisterIsShownOnlyOnceSeenAndWithoutBeingTurned()
    {
        var (host, first, second, back) = Pair();
        using var _ = host;
        Assert.False(first.ShowSisterCard(DeckType.Animals));
        host.Advance(0.5);
        Assert.Same(back, second.PictureShown);

        // Turning and covering at once leaves the second card seen but face down, the state in
        // which its sister may show it.
        second.FlipCard(DeckType.Animals);
        second.FaceDown();
        host.Advance(0.5);
        Assert.True(first.ShowSisterCard(DeckType.Animals));
        host.Advance(0.5);
        Assert.Same(Faces[0], second.PictureShown);
        Assert.False(second.HasTurnedOver);
        first.HideSisterCard();
        host.Advance(0.5);
        Assert.Same(back, second.PictureShown);
    }

    [Fact]
    public void AFoundCardVanishesKeepingItsPlaceAndTakesNoTaps()
    {
        var (host, first, _, _) = Pair();
        using var __ = host;
        // The centre is taken while the card still answers taps, so the same point proves later
        // that its area stopped answering.
        var centre = first.Object.Layout.WorldRect.Center;
        Assert.Same(first.Object, host.Runtime.TapAreas.ObjectAt(centre));
        first.FlipCard(DeckType.Animals);
        host.Advance(0.5);
        first.Vanish();
        Assert.False(first.HasTurnedOver || first.Tappable);
        Assert.Null(host.Runtime.TapAreas.ObjectAt(centre));
        // The face is still up at half the vanishing time; a further whole one makes 1.5 times the
        // duration, when no picture is left.
        host.Advance(CartaScript.VanishSeconds / 2);
        Assert.Same(Faces[0], first.PictureShown);
        host.Advance(CartaScript.VanishSeconds);
        Assert.Null(first.PictureShown);
        Assert.True(first.Object.ActiveSelf, "the card keeps its cell in the grid");
        Assert.Equal(1f, first.Object.Layout.Scale.X);

        // A new game puts it back in play, face down and unseen; a card out of play is hidden.
        first.SetStatus(true);
        Assert.True(first.Tappable && !first.AlredySeen && !first.HasTurnedOver);
        Assert.NotNull(first.PictureShown);
        first.SetStatus(false);
        Assert.False(first.Object.ActiveSelf || first.Tappable);
    }
}
