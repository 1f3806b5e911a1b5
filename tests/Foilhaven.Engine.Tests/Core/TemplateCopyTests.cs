/*
 * Builds template trees in a Fixture's scene, instantiates them and compares the copies with their
 * templates. The first test covers how references, lists, plain fields, active state and position
 * arrive in the copy. The second changes one copy and checks that its sibling and the template
 * keep their own values.
 */
using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Engine.Tests.Core;

public class TemplateCopyTests
{
    [Fact]
    public void References_inside_the_copied_tree_point_to_the_copies_and_outside_ones_stay()
    {
        var f = new Fixture();
        var outside = f.Scene.CreateObject("Outside");
        var root = f.Scene.CreateTemplate("Root");
        var child = f.Scene.CreateTemplate("Child", root);
        child.SetActive(false);
        var rootRec = root.AddComponent<Recorder>();
        var childRec = child.AddComponent<Recorder>();
        rootRec.Target = child;
        rootRec.Buddy = childRec;
        rootRec.Items.Add(child);
        rootRec.Items.Add(outside);
        rootRec.Label = "root";
        // The copy must read 7 here, not 99, so this field is not carried over from the template,
        // unlike Label.
        rootRec.Transient = 99;
        childRec.Target = outside;

        var copy = f.Scene.Instantiate(root, new Vector3(1, 2, 3), Quaternion.Identity);
        var copyRec = copy.GetComponent<Recorder>()!;
        var copyChild = copy.FindChild("Child")!;

        Assert.NotSame(child, copyChild);
        Assert.Same(copyChild, copyRec.Target);
        Assert.Same(copyChild.GetComponent<Recorder>(), copyRec.Buddy);
        // Order counts: the first entry is swapped for the child's copy, while the second stays
        // the same outside object.
        Assert.Equal(new[] { copyChild, outside }, copyRec.Items);
        Assert.NotSame(rootRec.Items, copyRec.Items);
        Assert.Same(outside, copyChild.GetComponent<Recorder>()!.Target);
        Assert.Equal("root", copyRec.Label);
        Assert.Equal(7, copyRec.Transient);
        Assert.False(copyChild.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        // The inactive child is made (created) but not enabled.
        Assert.Equal(new[] { "created" }, copyChild.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void Copies_are_independent_of_the_template_and_of_each_other()
    {
        var f = new Fixture();
        var t = f.Scene.CreateTemplate("T");
        var sr = t.AddComponent<SpriteRenderer>();
        sr.Color = Color.White;
        var a = f.Scene.Instantiate(t).GetComponent<SpriteRenderer>()!;
        var b = f.Scene.Instantiate(t).GetComponent<SpriteRenderer>()!;
        // If the component were shared, this blue would also show up in b or in the template's
        // renderer.
        a.Color = new Color(0, 0, 1, 1);
        Assert.Equal(Color.White, b.Color);
        Assert.Equal(Color.White, sr.Color);
    }
}
