/*
 * Checks lookups by name, path and tag on a GameRuntime built fresh in each test, so the order of
 * creation is fixed by the test itself. The answers depend on each object's present visibility,
 * name and liveness, so the tests query, change one of these and query again. FindIncludingHidden
 * serves as the contrast that shows a skipped object still exists. The destruction and rename
 * tests also wrap the runtime in a HeadlessHost, because they go on to step a frame after Destroy.
 */
namespace Ludo.Platform.Tests;

public class FindTests
{
    [Fact]
    public void Finds_return_the_first_shown_object_in_creation_order()
    {
        var rt = new GameRuntime();
        var first = rt.CreateObject("Token");
        first.Tag = "Player";
        var second = rt.CreateObject("Token");
        second.Tag = "Player";

        Assert.Same(first, rt.Find("Token"));
        Assert.Same(first, rt.FindWithTag("Player"));
        Assert.Equal(new[] { first, second }, rt.FindObjectsWithTag("Player"));

        first.SetActive(false);
        Assert.Same(second, rt.Find("Token"));
        Assert.Same(second, rt.FindWithTag("Player"));
        Assert.Equal(new[] { second }, rt.FindObjectsWithTag("Player"));
        Assert.Same(first, rt.FindIncludingHidden("Token"));
    }

    [Fact]
    public void Objects_under_a_hidden_parent_are_skipped_by_every_find()
    {
        var rt = new GameRuntime();
        var indicator = rt.CreateObject("Red_indicator");
        var arrow = rt.CreateObject("GameObject", indicator);
        arrow.Tag = "Indicator";
        var loose = rt.CreateObject("GameObject");
        indicator.SetActive(false);

        Assert.True(arrow.ActiveSelf);
        Assert.False(arrow.ActiveInHierarchy);
        // The arrow is older than loose and its own flag is still on, so getting loose here shows
        // that the hidden parent alone rules the arrow out.
        Assert.Same(loose, rt.Find("GameObject"));
        Assert.Null(rt.Find("Red_indicator/GameObject"));
        Assert.Null(rt.FindWithTag("Indicator"));
        Assert.Empty(rt.FindObjectsWithTag("Indicator"));
        Assert.Same(arrow, rt.FindIncludingHidden("GameObject"));

        indicator.SetActive(true);
        Assert.Same(arrow, rt.Find("Red_indicator/GameObject"));
        Assert.Same(arrow, rt.FindWithTag("Indicator"));
        Assert.Same(arrow, rt.Find("GameObject"));
    }

    [Fact]
    public void A_path_find_matches_every_name_of_the_chain()
    {
        var rt = new GameRuntime();
        var blue = rt.CreateObject("Blue_indicator");
        rt.CreateObject("GameObject", blue);
        var red = rt.CreateObject("Red_indicator");
        var redArrow = rt.CreateObject("GameObject", red);
        // The inner call runs first, so Tip exists before its child. The name GameObject now
        // occurs at two depths of one chain.
        var deep = rt.CreateObject("GameObject", rt.CreateObject("Tip", redArrow));

        // Blue's GameObject was created earlier, so matching only the last name of the path would
        // return the wrong object.
        Assert.Same(redArrow, rt.Find("Red_indicator/GameObject"));
        Assert.Same(deep, rt.Find("Red_indicator/GameObject/Tip/GameObject"));
        Assert.Null(rt.Find("Green_indicator/GameObject"));
        // A child path starts below the object it is asked on, so it leaves out Red_indicator.
        Assert.Same(deep, red.FindChild("GameObject/Tip/GameObject"));
    }

    [Fact]
    public void Destroyed_objects_and_their_children_are_not_found()
    {
        var rt = new GameRuntime();
        var board = rt.CreateObject("Board");
        board.Tag = "Board";
        var cell = rt.CreateObject("Cell", board);
        cell.Tag = "Cell";
        var host = new HeadlessHost(rt);

        rt.Destroy(board);

        // No frame has run yet: Destroy must reach the children and the lookups at once, while
        // AllObjects is checked only after a step.
        Assert.False(cell.IsAlive);
        foreach (var name in new[] { "Board", "Cell", "Board/Cell" })
        {
            Assert.Null(rt.Find(name));
        }
        Assert.Null(rt.FindIncludingHidden("Cell"));
        Assert.Null(rt.FindWithTag("Cell"));
        Assert.Empty(rt.FindObjectsWithTag("Board"));
        host.Step();
        Assert.Empty(rt.AllObjects);
    }

    [Fact]
    public void A_renamed_object_is_found_by_its_new_name_in_its_creation_place()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt);
        var a = rt.CreateObject("Marker");
        var b = rt.CreateObject("Spare");
        var c = rt.CreateObject("Marker");
        var parent = rt.CreateObject("Yard");
        var child = rt.CreateObject("Spare", parent);

        b.Name = "Marker";
        a.SetActive(false);
        // Creation order is a, b, c. With a hidden, b wins over c although c bore the name Marker
        // first.
        Assert.Same(b, rt.Find("Marker"));
        Assert.Same(a, rt.FindIncludingHidden("Marker"));
        Assert.Same(child, rt.Find("Spare"));

        child.Name = "Bay";
        Assert.Null(rt.Find("Spare"));
        Assert.Same(child, rt.Find("Yard/Bay"));

        rt.Destroy(b);
        host.Step();
        Assert.Same(c, rt.Find("Marker"));
        // Renaming a destroyed object must not bring it back: b is older than child and would
        // otherwise be found first.
        b.Name = "Bay";
        Assert.Same(child, rt.Find("Bay"));
    }
}
