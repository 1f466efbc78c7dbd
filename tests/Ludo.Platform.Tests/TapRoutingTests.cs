/*
 * Checks which one receiver gets a tap when tap areas, buttons and panels overlap. World sets up a
 * runtime with a camera and puts tokens at the world origin and buttons at the canvas centre, so
 * they all lie under the screen centre that TapCentre taps. Both kinds write their names to the
 * shared Taps list, which then shows who took each tap and in what order. The tests step the host
 * after a tap before they look at the result. The last test follows keyboard focus, which a tap
 * gives and takes away.
 */
using System.Numerics;

namespace Ludo.Platform.Tests;

public class TapRoutingTests
{
    private sealed class TapLog : Component, ITapHandler
    {
        public required List<string> Log { get; init; }

        public void OnPointerClick(TapEvent tap) => Log.Add(tap.Target.Name);
    }

    private sealed class World
    {
        public World()
        {
            // Runtime reads through Host, so Host has to be set before the camera can be created.
            Host = TestHost.Create(1f / 60f);
            Runtime.CreateObject("Camera").AddComponent<Camera>();
        }

        public HeadlessHost Host { get; }
        public GameRuntime Runtime => Host.Runtime;
        public List<string> Taps { get; } = new();

        /// <summary>A one-unit tap area at the world origin, drawn with the given order.</summary>
        public SceneObject Token(string name, int order, SceneObject? parent = null)
        {
            var o = Runtime.CreateObject(name, parent);
            // The order is set on the renderer and not on the tap area: taps follow what is drawn
            // on top.
            o.AddComponent<SpriteRenderer>().SortingOrder = order;
            o.AddComponent<TapArea>();
            o.AddComponent(new TapLog { Log = Taps });
            return o;
        }

        public SceneObject Group(string name, int order)
        {
            var o = Runtime.CreateObject(name);
            o.AddComponent<SortingGroup>().SortingOrder = order;
            return o;
        }

        public Canvas Canvas(string name, int order)
        {
            var c = Runtime.CreateObject(name).AddComponent<Canvas>();
            c.SortingOrder = order;
            return c;
        }

        /// <summary>A 200×200 button at the centre of the canvas (or of its parent) that logs its name when clicked.</summary>
        public Button Button(Canvas canvas, string name, SceneObject? parent = null)
        {
            // A parent replaces the canvas as the place in the tree, which lets a button sit
            // inside a panel and share its scale.
            var o = Runtime.CreateObject(name, parent ?? canvas.GameObject);
            o.AddComponent<Image>().Size = new Vector2(200, 200);
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => Taps.Add(name));
            return b;
        }

        public void TapCentre()
        {
            Runtime.Input.Tap(new Vector2(Runtime.App.ScreenWidth / 2f, Runtime.App.ScreenHeight / 2f));
            Host.Step();
        }
    }

    /// <summary>
    /// A group's order stands in for that of its members: A with 100 in a group of 1 loses to a
    /// bare B with 5. In equal groups the tokens' own orders decide, so 9 against 0 gives A. If
    /// everything is equal, as with 3 and 3, the one created later is on top.
    /// </summary>
    [Theory]
    [InlineData(1, 2, null, null, "B")]
    [InlineData(5, 2, null, null, "A")]
    [InlineData(3, 3, null, null, "B")]
    [InlineData(0, 5, 10, null, "A")]
    [InlineData(100, 5, 1, null, "B")]
    [InlineData(0, 9, 4, 4, "B")]
    [InlineData(9, 0, 4, 4, "A")]
    public void The_tap_area_drawn_on_top_gets_the_tap(int orderA, int orderB, int? groupA, int? groupB, string expected)
    {
        var w = new World();
        w.Token("A", orderA, groupA is { } ga ? w.Group("GroupA", ga) : null);
        w.Token("B", orderB, groupB is { } gb ? w.Group("GroupB", gb) : null);

        w.TapCentre();

        Assert.Equal(new[] { expected }, w.Taps);
    }

    public enum Removal
    {
        DisableTapArea,
        HideObject,
        HideParent,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.DisableTapArea)]
    [InlineData(Removal.HideObject)]
    [InlineData(Removal.HideParent)]
    [InlineData(Removal.DestroyObject)]
    public void A_tap_falls_through_an_area_that_is_off_to_the_one_beneath(Removal removal)
    {
        var w = new World();
        w.Token("Below", 1);
        var parent = w.Runtime.CreateObject("Holder");
        // With order 5 against 1 it would take the tap if it were still live.
        var top = w.Token("Top", 5, parent);

        // No frame runs between the removal and the tap, so each way of removing must count by the
        // time the tap is delivered.
        switch (removal)
        {
            case Removal.DisableTapArea: top.GetComponent<TapArea>()!.Enabled = false; break;
            case Removal.HideObject: top.SetActive(false); break;
            case Removal.HideParent: parent.SetActive(false); break;
            case Removal.DestroyObject: w.Runtime.Destroy(top); break;
        }
        w.TapCentre();

        Assert.Equal(new[] { "Below" }, w.Taps);
    }

    [Fact]
    public void A_button_over_a_tap_area_takes_the_tap_and_the_area_gets_taps_beside_it()
    {
        var w = new World();
        // The area reaches 2 units from the origin, so the second tap at x = 1.5 is still inside
        // it but beside the button. Board and Hud both have order 0, yet the canvas comes before
        // the world.
        w.Token("Board", 0).GetComponent<TapArea>()!.Size = new Vector2(4, 4);
        w.Button(w.Canvas("Hud", 0), "Roll");

        w.TapCentre();
        w.Runtime.Input.TapWorld(new Vector2(1.5f, 0));
        w.Host.Step();

        Assert.Equal(new[] { "Roll", "Board" }, w.Taps);
    }

    [Fact]
    public void A_button_that_is_not_interactable_blocks_the_tap_without_clicking()
    {
        var w = new World();
        w.Token("Board", 0);
        var button = w.Button(w.Canvas("Hud", 0), "Roll");
        // Unlike Enabled = false, this leaves the button in the hit test: it swallows the tap and
        // only the click is left out.
        button.Interactable = false;

        w.TapCentre();

        Assert.Empty(w.Taps);
        Assert.Same(button, w.Runtime.Input.HitTest(new Vector2(270, 480)));
    }

    [Fact]
    public void A_switched_off_or_hidden_button_lets_the_tap_through()
    {
        var w = new World();
        w.Token("Board", 0);
        var canvas = w.Canvas("Hud", 0);
        // Both buttons cover the tapped point, so either would keep the tap from the board if it
        // still counted.
        w.Button(canvas, "Roll").Enabled = false;
        w.Button(canvas, "Quit").GameObject.SetActive(false);

        w.TapCentre();

        Assert.Equal(new[] { "Board" }, w.Taps);
    }

    public enum Closing
    {
        ScaleZero,
        AnimScaleZero,
        /// <summary>
        /// With one axis at zero the panel is a line that still runs through the tapped centre, so
        /// each axis has to be checked on its own.
        /// </summary>
        WidthOnlyZero,
        HeightOnlyZero,
    }

    [Theory]
    [InlineData(Closing.ScaleZero)]
    [InlineData(Closing.AnimScaleZero)]
    [InlineData(Closing.WidthOnlyZero)]
    [InlineData(Closing.HeightOnlyZero)]
    public void A_panel_shrunk_to_nothing_takes_no_tap_even_at_its_exact_centre(Closing closing)
    {
        var w = new World();
        var canvas = w.Canvas("Hud", 0);
        w.Button(canvas, "Play");
        // A closed panel stays shown at scale 0: its overlay and its buttons all collapse onto its centre.
        var panel = w.Runtime.CreateObject("ModePanel", canvas.GameObject);
        // Created after Play and far larger than its button, this overlay would take the tap at
        // full scale.
        panel.AddComponent(new Image { Size = new Vector2(4000, 4000), RaycastTarget = true });
        w.Button(canvas, "Online4", panel);
        switch (closing)
        {
            case Closing.ScaleZero: panel.LocalScale = Vector3.Zero; break;
            case Closing.AnimScaleZero: panel.AnimScale = Vector2.Zero; break;
            case Closing.WidthOnlyZero: panel.LocalScale = new Vector3(0, 1, 1); break;
            case Closing.HeightOnlyZero: panel.LocalScale = new Vector3(1, 0, 1); break;
        }

        w.TapCentre();

        Assert.Equal(new[] { "Play" }, w.Taps);
    }

    [Fact]
    public void A_tap_area_of_no_size_takes_no_tap()
    {
        var w = new World();
        w.Token("Below", 1);
        // The area shrinks to the very point that is tapped, so a bounds check that includes its
        // edges would still report a hit.
        w.Token("Collapsed", 5).GetComponent<TapArea>()!.Size = Vector2.Zero;

        w.TapCentre();

        Assert.Equal(new[] { "Below" }, w.Taps);
    }

    /// <summary>
    /// The higher order wins whichever canvas was created first, as 2 against 1 shows; with equal
    /// orders the later canvas is on top.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Upper")]
    [InlineData(2, 1, "Lower")]
    [InlineData(1, 1, "Upper")]
    public void The_canvas_drawn_last_takes_the_tap(int lowerOrder, int upperOrder, string expected)
    {
        var w = new World();
        w.Button(w.Canvas("LowerCanvas", lowerOrder), "Lower");
        w.Button(w.Canvas("UpperCanvas", upperOrder), "Upper");

        w.TapCentre();

        Assert.Equal(new[] { expected }, w.Taps);
    }

    [Fact]
    public void A_tapped_field_takes_the_typing_within_its_limits_until_a_tap_elsewhere()
    {
        var w = new World();
        var canvas = w.Canvas("Hud", 0);
        var fieldObject = w.Runtime.CreateObject("RoomCode", canvas.GameObject);
        var field = fieldObject.AddComponent<InputField>();
        field.Size = new Vector2(400, 100);
        field.DigitsOnly = true;
        field.CharacterLimit = 4;
        var changes = new List<string>();
        field.ValueChanged += changes.Add;

        // No field has the focus yet, so the typed text is dropped and not kept for later.
        w.Runtime.Input.TypeText("99");
        Assert.Equal("", field.Value);

        w.Host.Tap(fieldObject);
        w.Host.Step();
        Assert.True(field.IsFocused);
        // The letter, space and line break are skipped and the limit of four cuts off the 5, which
        // leaves 1234. Backspace makes it 123 and the 9 makes it 1239. ValueChanged is raised once
        // per call and not per character, hence three entries.
        w.Runtime.Input.TypeText("1a2 3\n45");
        w.Runtime.Input.Backspace();
        w.Runtime.Input.TypeText("9");
        Assert.Equal("1239", field.Value);
        Assert.Equal(new[] { "1234", "123", "1239" }, changes);

        // A tap near the screen corner misses the field, which ends the focus but keeps the value.
        w.Runtime.Input.Tap(new Vector2(10, 10));
        w.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Null(w.Runtime.Input.FocusedField);
        w.Runtime.Input.TypeText("5");
        Assert.Equal("1239", field.Value);
    }
}
