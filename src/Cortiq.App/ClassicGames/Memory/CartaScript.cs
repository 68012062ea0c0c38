using System.Collections;
using System.Numerics;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;

/// <summary>
/// One card of the pairs game: its number, its sister (the other card of its pair), its back
/// and face pictures and whether it is face up and has been seen in this game. The card's
/// object carries the frame (a panel) and the tap box; its child carries the image widget.
/// </summary>
/// <remarks>
/// Turning is visual only: the state changes at once, and the card then narrows to nothing,
/// changes picture and widens again. A found card shrinks away face up and its pictures go off,
/// while its object keeps its cell in the grid.
/// </remarks>
public sealed class CartaScript : Component
{
    /// <summary>Seconds of a whole turn (narrowing, then widening).</summary>
    public const float FlipSeconds = 0.26f;
    /// <summary>Seconds a found card takes to vanish.</summary>
    public const float VanishSeconds = 0.4f;
    /// <summary>Space around the face picture, as a share of the card's width.</summary>
    public const float FacePadding = 0.12f;

    /// <summary>The animal faces, in the folder's file-name order; card c shows picture (c + 1) / 2. Set by the scene.</summary>
    public IReadOnlyList<Picture> Animali = [];

    private int _cardNumber;
    private CartaScript? _sister;
    private Image? _imageWidget;
    private Panel? _frame;
    private BoxArea? _box;
    private Picture? _backOfCard;
    private Picture? _animalFront;
    private bool _alredySeen;
    private bool _hasTurnedOver;
    private TaskHandle? _animation;

    /// <summary>The card's number, 1-based, in the exercise's card order.</summary>
    public int CardNumber { get => _cardNumber; set => _cardNumber = value; }

    /// <summary>Face up now.</summary>
    public bool HasTurnedOver => _hasTurnedOver;

    /// <summary>Whether the sister has been turned face up in this game.</summary>
    public bool IsSisterAlredySeen => _sister is { _alredySeen: true };

    /// <summary>Turned face up at least once in this game.</summary>
    public bool AlredySeen => _alredySeen;

    /// <summary>The picture on show now (after any turn under way ends): the back, the face, or none once switched off.</summary>
    public Picture? PictureShown => _image.Enabled ? _image.Picture : null;

    /// <summary>Whether a tap can reach the card.</summary>
    public bool Tappable => _image != null && _box is { Enabled: true } && Object.ActiveInHierarchy;

    /// <summary>The face picture, once loaded.</summary>
    public Picture? Face => _animalFront;

    /// <summary>The face is drawn now: from the middle of a turn that shows it to the middle of the turn that covers it.</summary>
    public bool FaceShown => _animalFront != null && _image.Enabled && _image.Picture == _animalFront;

    /// <summary>The sister's face is drawn now (help shows it without turning the sister).</summary>
    public bool SisterFaceShown => _sister is { FaceShown: true };

    protected override void OnCreate() => _ = _image;

    // Found on first use as well as on creation: the exercise may prepare a card whose panel is hidden.
    private Image _image
    {
        get
        {
            if (_imageWidget != null) return _imageWidget;
            _frame = Object.GetComponent<Panel>();
            _box = Object.GetComponent<BoxArea>();
            return _imageWidget = Object.GetComponentInChildren<Image>(includeHidden: true)
                ?? throw new InvalidOperationException($"Card '{Object.Name}' needs an image widget");
        }
    }

    public void SetSisterCard(CartaScript card) => _sister = card;

    public bool isSisterCard(CartaScript card) => card == _sister;

    /// <summary>Keeps the image widget's picture as the back and loads the face of this card's pair.</summary>
    public void LoadSprites()
    {
        _backOfCard = _image.Picture;
        var index = Memory.PictureOf(CardNumber) - 1;
        _animalFront = index < Animali.Count ? Animali[index] : null;
    }

    /// <summary>Shows the back; the card is face down.</summary>
    public void FaceDown()
    {
        var wasUp = _hasTurnedOver;
        _hasTurnedOver = false;
        if (wasUp || _image.Picture != _backOfCard) Turn(ShowBack);
    }

    /// <summary>Turns the card face up, unless it already is: it has now been seen.</summary>
    public void FlipCard(DeckType deckType)
    {
        if (_hasTurnedOver) return;
        _alredySeen = true;
        _hasTurnedOver = true;
        Turn(() => ShowFace(deckType));
    }

    /// <summary>Shows the sister's face, without turning it, when it has been seen in this game.</summary>
    public bool ShowSisterCard(DeckType deckType)
    {
        if (_sister is not { _alredySeen: true } sister) return false;
        sister.Turn(() => sister.ShowFace(deckType));
        return true;
    }

    /// <summary>Shows the back on the sister again.</summary>
    public void HideSisterCard() => _sister?.Turn(_sister.ShowBack);

    /// <summary>
    /// A found card: no longer face up and no longer tappable; it shrinks away face up and its
    /// pictures go off, leaving its cell empty.
    /// </summary>
    public void Vanish()
    {
        _hasTurnedOver = false;
        if (!Object.ActiveInHierarchy)
        {
            SetPicturesOn(false);
            return;
        }
        SetPicturesOn(true);
        if (_box != null) _box.Enabled = false;
        Animate(VanishAway());
    }

    /// <summary>
    /// Puts the card in play (face down, unseen, tappable) or takes it out of the game (hidden).
    /// </summary>
    public void SetStatus(bool status)
    {
        StopAnimation();
        Object.Layout.Scale = Vector2.One;
        _alredySeen = false;
        _hasTurnedOver = false;
        ShowBack();
        SetPicturesOn(status);
        Object.SetActive(status);
    }

    private IEnumerator VanishAway()
    {
        var start = Object.Layout.Scale;
        yield return Tween.Scale(Time, Object, start, start * 1.08f, VanishSeconds * 0.3f, Tween.EaseOut);
        yield return Tween.Scale(Time, Object, start * 1.08f, Vector2.Zero, VanishSeconds * 0.7f, Tween.EaseIn);
        SetPicturesOn(false);
        Object.Layout.Scale = Vector2.One;
    }

    private void SetPicturesOn(bool on)
    {
        var image = _image;
        image.Enabled = on;
        if (_frame != null) _frame.Enabled = on;
        if (_box != null) _box.Enabled = on;
    }

    /// <summary>Narrows the card to nothing, changes what it shows, and widens it again.</summary>
    private void Turn(Action change)
    {
        if (!Object.ActiveInHierarchy)
        {
            change();
            return;
        }
        Animate(Turning(change));
    }

    private IEnumerator Turning(Action change)
    {
        var from = Object.Layout.Scale.X;
        yield return Tween.Over(Time, FlipSeconds / 2 * from, t => Object.Layout.Scale = new Vector2(from * (1 - t), 1), Tween.EaseIn);
        change();
        yield return Tween.Over(Time, FlipSeconds / 2, t => Object.Layout.Scale = new Vector2(t, 1), Tween.EaseOut);
    }

    private void Animate(IEnumerator animation)
    {
        StopAnimation();
        _animation = StartTask(animation);
    }

    private void StopAnimation()
    {
        StopTask(_animation);
        _animation = null;
    }

    private void ShowBack()
    {
        _image.Picture = _backOfCard;
        _image.PreserveAspect = false;
        _image.CornerRadius = _frame?.CornerRadius ?? 0;
        _image.Object.Layout.Stretch();
    }

    private void ShowFace(DeckType deckType)
    {
        _image.Picture = deckType switch
        {
            DeckType.Animals => _animalFront,
            _ => throw new ArgumentOutOfRangeException(nameof(deckType), deckType, "no such deck"),
        };
        // A square of the card's own size rather than a kept aspect, so that a turn squeezes the
        // face with the card instead of shrinking it.
        _image.PreserveAspect = false;
        _image.CornerRadius = 0;
        var size = Object.Layout.Size;
        var side = MathF.Max(0, MathF.Min(size.X, size.Y) * (1 - 2 * FacePadding));
        _image.Object.Layout.Anchor(new Vector2(0.5f, 0.5f), new Vector2(side, side));
    }
}
