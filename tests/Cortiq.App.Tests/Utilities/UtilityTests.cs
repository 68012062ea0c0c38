/*
 * Checks small helpers for scenes: shuffling, validity guards, clearing children, pictures loaded
 * from content and a grid that sizes its cells. The shuffle runs on a scripted generator, so its
 * exact draws can be compared. The other tests start a headless host with one empty scene, add
 * objects to it and step frames by hand, so the order of adding, showing and stepping decides what
 * each check sees.
 */
using System.Numerics;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Cortiq.Engine;
using Qel.Cortiq.Utilities.Components;
using Qel.Cortiq.Utilities.Extensions;

namespace Qel.Cortiq.Tests.Utilities;

public class UtilityTests
{
    /// <summary>A generator that returns scripted draws and records what it was asked.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        /// <summary>
        /// Position of the next scripted draw. Asking for more draws than were given throws, so an
        /// extra draw fails the test.
        /// </summary>
        private int _next;
        public List<int> Asked { get; } = [];

        public override int Next(int maxValue)
        {
            Asked.Add(maxValue);
            return draws[_next++];
        }
    }

    /// <summary>
    /// The shuffle goes from the last item down and swaps it with the drawn index. For 1, 2, 3, 4
    /// the bounds are 4, 3, 2: draw 0 swaps the ends to 4, 2, 3, 1, then draws 2 and 1 pick the
    /// item itself and change nothing. With no item or one item nothing is drawn.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0], new int[0], new int[0])]
    [InlineData(new[] { 7 }, new int[0], new int[0], new[] { 7 })]
    [InlineData(new[] { 1, 2 }, new[] { 0 }, new[] { 2 }, new[] { 2, 1 })]
    [InlineData(new[] { 1, 2 }, new[] { 1 }, new[] { 2 }, new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 0, 2, 1 }, new[] { 4, 3, 2 }, new[] { 4, 2, 3, 1 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 2, 0 }, new[] { 3, 2 }, new[] { 2, 1, 3 })]
    public void ShuffleDrawsFromTheEndWithShrinkingBounds(int[] items, int[] draws, int[] asked, int[] expected)
    {
        var rng = new ScriptedRandom(draws);
        RandomExtensions.Shuffle(rng, items);
        Assert.Equal(asked, rng.Asked);
        Assert.Equal(expected, items);
    }

    /// <summary>
    /// The host is started first because Scenes.Current is needed to add the root. The caller owns
    /// the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost, SceneObject) Screen()
    {
        var host = new HeadlessHost(m => m.Register("Main", _ => { }));
        host.Start();
        var root = host.Runtime.Scenes.Current!.Add(new SceneObject("root"));
        return (host, root);
    }

    /// <summary>
    /// PrepareAhead returns true when it did a piece of work and false when nothing is left. A
    /// missing file counts as done after one try, so later idle frames are not spent on it.
    /// </summary>
    [Fact]
    public void AHiddenContentPictureIsLoadedAheadOnceAndShownAsItIs()
    {
        using var host = new HeadlessHost(m => m.Register("Main", _ => { }), o => o with { ContentPath = TestContent.Folder });
        host.Start();
        var hidden = new SceneObject("later");
        hidden.SetActive(false);
        var card = hidden.AddChild(Widgets.Image("Picture", null));
        var ahead = card.Object.AddComponent<PictureFromContent>();
        ahead.Path = "pictures/app/cervello";
        var missing = hidden.AddChild(Widgets.Image("Missing", null)).Object.AddComponent<PictureFromContent>();
        missing.Path = "pictures/app/nessuna";
        host.Runtime.Scenes.Current!.Add(hidden);
        host.Step();
        Assert.Null(card.Picture); // hidden: not created yet

        // The window asks in frames with nothing to draw: one piece of work each, then nothing is left.
        Assert.True(ahead.PrepareAhead(host.Runtime));
        var picture = card.Picture;
        Assert.NotNull(picture);
        Assert.False(ahead.PrepareAhead(host.Runtime));
        Assert.True(missing.PrepareAhead(host.Runtime));
        Assert.False(missing.PrepareAhead(host.Runtime));

        hidden.SetActive(true);
        host.Step();
        // The same instance shows that making the object visible did not load the picture again.
        Assert.Same(picture, card.Picture);
    }

    /// <summary>
    /// Nothing calls PrepareAhead here, so the first frame that shows the object has to load the
    /// picture itself.
    /// </summary>
    [Fact]
    public void AContentPictureNotPreparedIsLoadedWhenItsObjectFirstShows()
    {
        using var host = new HeadlessHost(m => m.Register("Main", _ => { }), o => o with { ContentPath = TestContent.Folder });
        host.Start();
        // Built, then added, as scenes are.
        var screen = new SceneObject("now");
        var card = screen.AddChild(Widgets.Image("Picture", null));
        card.Object.AddComponent<PictureFromContent>().Path = "pictures/app/cervello";
        host.Runtime.Scenes.Current!.Add(screen);
        host.Step();
        Assert.NotNull(card.Picture);
    }

    [Fact]
    public void GuardsTreatADestroyedComponentLikeAnUnsetOne()
    {
        var (host, root) = Screen();
        using var _ = host;
        var panel = root.AddChild(new SceneObject("p")).AddComponent<Panel>();
        Panel? unset = null;
        var calls = 0;

        Assert.True(panel.IsValid());
        Assert.Equal("p", panel.IfValid(p => p.Object.Name, "none"));
        panel.Object.Destroy();
        Assert.False(panel.IsValid());
        // The guards are extension methods, so calling them on a null reference is allowed.
        // Destroy counts at once, with no step in between.
        Assert.False(unset.IsValid());
        Assert.Null(panel.IfValid<Panel, string?>(p => { calls++; return p.Object.Name; }, null));
        unset.IfValid(_ => calls++);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ClearChildrenDestroysEveryChildAndReturnsTheNode()
    {
        var (host, root) = Screen();
        using var _ = host;
        // ToList creates the four children once and keeps them for the checks; a lazy query would
        // add new ones each time it was walked.
        var kids = Enumerable.Range(0, 4).Select(i => root.AddChild(new SceneObject($"c{i}"))).ToList();
        Assert.Same(root, root.ClearChildren());
        Assert.All(kids, k => Assert.True(k.IsDestroyed));
        Assert.Empty(root.Children);
        Assert.Same(root, root.ClearChildren());
    }

    [Fact]
    public void GridPanelFitsColumnsRowsAndGapsIntoThePanel()
    {
        var (host, root) = Screen();
        using var _ = host;
        var obj = root.AddChild(new SceneObject("grid"));
        obj.Layout.SetRect(0, 0, 300, 200);
        var grid = obj.AddComponent<GridLayout>();
        var panel = obj.AddComponent<GridPanel>();

        panel.CalculateGridSpace();
        Assert.Equal(new Vector2(300, 200), grid.CellSize);

        // Setting the properties does not recalculate by itself: two frames later the cell is
        // still the full 300 by 200.
        panel.Columns = 3;
        panel.Row = 2;
        panel.Spacing = 10;
        host.Step(2);
        Assert.Equal(new Vector2(300, 200), grid.CellSize);

        // A changed size triggers the calculation, so the height goes to 201 and back, with a
        // frame for each change.
        obj.Layout.Size = new Vector2(300, 201);
        host.Step();
        obj.Layout.Size = new Vector2(300, 200);
        host.Step();
        // Three columns need four gaps of 10, edges included: (300 - 40) / 3 is about 86.67. Two
        // rows need three gaps: (200 - 30) / 2 is 85.
        Assert.Equal((300f - 40) / 3, grid.CellSize.X, 4);
        Assert.Equal(85f, grid.CellSize.Y, 4);
        Assert.Equal(Padding.All(10), grid.Padding);
        Assert.Equal(new Vector2(10, 10), grid.Spacing);
    }
}
