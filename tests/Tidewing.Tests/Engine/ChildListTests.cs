using Tidewing.Engine.Core;

namespace Tidewing.Tests.Engine;

public class ChildListTests
{
    [Theory]
    [InlineData(3, "", "c0,c1,c2")]
    [InlineData(9, "", "c0,c1,c2,c3,c4,c5,c6,c7,c8")]          // grown twice
    [InlineData(9, "c0,c2,c4,c6,c8,c7", "c1,c3,c5")]           // grown, then back to the smaller list
    [InlineData(5, "c4,c0,c1,c2,c3", "")]                      // emptied: the list goes back
    public void Children_keep_their_order_as_their_list_grows_and_shrinks(int added, string removed, string left)
    {
        var t = TestGame.Stub();
        var parent = t.World.CreateObject("P").Transform;
        var kids = new Dictionary<string, Transform>();
        for (int i = 0; i < added; i++)
        {
            // A spare of each size on hand from the previous frame, so that shrinking can happen.
            var child = t.World.CreateObject($"c{i}").Transform;
            kids[child.Name] = child;
            child.SetParent(parent);
            if (i % 4 == 3) t.Step();
        }
        t.Step();
        foreach (var name in removed.Split(',', StringSplitOptions.RemoveEmptyEntries)) kids[name].SetParent(null);
        Assert.Equal(left, string.Join(",", parent.Children.Select(c => c.Name)));
        Assert.Equal(left.Length == 0 ? 0 : left.Split(',').Length, parent.ChildCount);
        foreach (var c in parent.Children) Assert.Same(parent, c.Parent);
    }

    [Fact]
    public void A_list_given_back_serves_another_transform_only_from_the_next_frame()
    {
        var t = TestGame.Stub();
        var a = t.World.CreateObject("A").Transform;
        var blast = t.World.CreateObject("Blast").Transform;
        blast.SetParent(a);
        var held = a.Children;
        blast.SetParent(null);
        Assert.Empty(a.Children);

        // Same frame: a loop still holding a's old list must not find another's children in it.
        var b = t.World.CreateObject("B").Transform;
        blast.SetParent(b);
        Assert.NotSame(held, b.Children);
        Assert.Empty(held);

        t.Step();
        var c = t.World.CreateObject("C").Transform;
        t.World.CreateObject("D").Transform.SetParent(c);
        Assert.Same(held, c.Children);
    }
}
