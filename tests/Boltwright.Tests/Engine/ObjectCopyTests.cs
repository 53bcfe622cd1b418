/*
 * Checks what SceneObject.Instantiate carries over when it copies a live object. The main test
 * builds a cell with three children, a Linker holding several kinds of reference, and a Button,
 * then copies it under another parent. It compares the copy with the source member by member, and
 * finally changes each side to show that they share no state. The second test covers a source that
 * has already been destroyed.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Tests.Engine;

public class ObjectCopyTests
{
    /// <summary>A component with the kinds of members a builder authors: references in and out of its hierarchy, a list, private state.</summary>
    internal sealed class Linker : Component
    {
        public SceneObject? Inside;
        public Text? Label;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        /// <summary>
        /// The field cannot be reassigned by ordinary code, yet the copy must hold the matching
        /// entries, so the copying has to deal with the list's contents as well as with assignable
        /// fields.
        /// </summary>
        public readonly List<SceneObject> Fixed = new();
        public int Number { get; set; }
        public string FieldsAtAwake = "";
        /// <summary>
        /// Set to 42 on the source and expected to be 0 on the copy: private fields are not carried
        /// over.
        /// </summary>
        private int secret;

        public int Secret => secret;
        public void SetSecret(int v) => secret = v;

        protected internal override void Awake() => FieldsAtAwake = $"{Number}:{Inside?.Name}";
    }

    [Fact]
    public void A_copy_rebuilds_the_hierarchy_and_points_inner_references_at_the_copies()
    {
        using var host = TestHosts.Empty();
        var outside = SceneObject.Create("Elsewhere");
        var parent = SceneObject.Create("Row");
        var cell = SceneObject.Create("Cell");
        cell.Layer = 5;
        cell.Tag = "cell";
        cell.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var icon = SceneObject.Create("Icon", cell.Transform);
        var name = SceneObject.Create("Name", cell.Transform);
        var hidden = SceneObject.Create("Hidden", cell.Transform);
        // An inactive child must still be copied, in its place among the children and with its own
        // inactive flag.
        hidden.SetActive(false);
        var text = name.AddComponent<Text>();
        text.Value = "Wooden block";
        // Inside and Label point into the hierarchy being copied, so the copy must point at its
        // own Icon and Name. Outside lies beyond it and must stay the same object.
        var linker = cell.AddComponent(new Linker { Inside = icon, Label = text, Outside = outside, Number = 7 });
        linker.Points.Add(icon.Transform);
        linker.Fixed.Add(name);
        linker.SetSecret(42);
        var button = cell.AddComponent<Button>();
        int originalClicks = 0;
        // A listener added at run time stays with the source. Invoking the copy's OnClick leaves
        // the count at 0, and invoking the source's raises it to 1.
        button.OnClick.AddListener(() => originalClicks++);

        var copy = SceneObject.Instantiate(cell, parent.Transform);

        Assert.Equal(("Cell", "cell", 5, new Vector3(1f, 2f, 3f)), (copy.Name, copy.Tag, copy.Layer, copy.Transform.LocalPosition));
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new[] { "Icon", "Name", "Hidden" }, copy.Transform.Children.Select(c => c.Name));
        Assert.False(copy.Transform.GetChild(2).SceneObject.ActiveSelf);
        Assert.NotSame(cell, copy);

        var l = copy.GetComponent<Linker>()!;
        Assert.Same(copy.Transform.GetChild(0).SceneObject, l.Inside);
        Assert.Same(copy.Transform.GetChild(1).SceneObject.GetComponent<Text>(), l.Label);
        Assert.Same(outside, l.Outside);
        Assert.Equal(new[] { copy.Transform.GetChild(0) }, l.Points);
        // The list itself must be new as well as its entries; a shared list would let an addition
        // on one side show up on the other.
        Assert.NotSame(linker.Points, l.Points);
        Assert.Equal(new[] { copy.Transform.GetChild(1).SceneObject }, l.Fixed);
        Assert.Equal(("7:Icon", 0), (l.FieldsAtAwake, l.Secret)); // woken with its fields in place; private state fresh
        Assert.Equal("Wooden block", l.Label!.Value);

        // The two are independent: changing or clicking one leaves the other alone.
        l.Label.Value = "Armour";
        Assert.Equal("Wooden block", text.Value);
        copy.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(0, originalClicks);
        button.OnClick.Invoke();
        Assert.Equal(1, originalClicks);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_copied()
    {
        using var host = TestHosts.Empty();
        var gone = SceneObject.Create("Gone");
        // DestroyImmediate takes effect at once. With Destroy the object would still be live here,
        // since no frame ends before the copy is tried.
        gone.DestroyImmediate();
        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(gone));
    }
}
