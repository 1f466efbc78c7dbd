/*
 * Checks that a LayoutGroup places its shown children during a host step, along either axis, as if
 * the hidden ones were not there.
 */
using System.Numerics;

namespace Ludo.Platform.Tests;

public class LayoutGroupTests
{
    /// <summary>
    /// Items 100 wide with a spacing of 10 lie 110 apart, so three centred on zero sit at -110, 0
    /// and 110. A gap kept for the hidden one would give -165, -55, 55 and 165. Vertical rows run
    /// downwards, so the first item has the highest Y.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { -110f, 0f, 110f })]
    [InlineData(false, new[] { 110f, 0f, -110f })]
    public void Shown_children_are_lined_up_centred_and_hidden_ones_leave_no_gap(bool horizontal, float[] expected)
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        var row = rt.CreateObject("Row", rt.CreateObject("Canvas"));
        row.Parent!.AddComponent<Canvas>();
        var layout = row.AddComponent<LayoutGroup>();
        layout.Horizontal = horizontal;
        layout.Spacing = 10;
        var items = new List<SceneObject>();
        foreach (var name in new[] { "A", "Hidden", "B", "C" })
        {
            var o = rt.CreateObject(name, row);
            o.AddComponent<Image>().Size = new Vector2(100, 100);
            items.Add(o);
        }
        items[1].SetActive(false);

        host.Step();

        var shown = items.Where(o => o.ActiveSelf).Select(o => horizontal ? o.LocalPosition.X : o.LocalPosition.Y);
        Assert.Equal(expected, shown);
    }
}
