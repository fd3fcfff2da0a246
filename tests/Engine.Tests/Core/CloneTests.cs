/*
 * Checks how Templates copies a tree of game objects and how it builds trees from registered
 * paths. Holder and ChildPart carry fields of different kinds, and the main test fills them,
 * instantiates the root, and checks whether each value was shared, copied, repointed into the new
 * tree or dropped. The rule for references is where the target lives: inside the copied tree they
 * move to the copy, outside it they stay.
 */
using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

public sealed class CloneTests
{
    /// <summary>
    /// Marked as a shared asset, so a clone keeps the same instance; Tuning below has no such mark
    /// and is duplicated.
    /// </summary>
    private sealed class SharedMesh : ISharedAsset
    {
        public int Vertices = 3;
    }

    private sealed class Tuning
    {
        public float Speed;
    }

    private sealed class ChildPart : Behaviour
    {
        public Holder? Owner;
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public ChildPart? Part;
        public Holder? Self;
        public GameObject? Outside;
        public List<int> Numbers = new();
        public List<GameObject> Refs = new();
        public SharedMesh? Mesh;
        public Tuning? Data;
        public int[] Table = [];
        /// <summary>
        /// Left out of cloning, so the copy keeps the field's own starting value, null, although
        /// the source holds a list.
        /// </summary>
        [NotCloned] public List<int>? Cache;
        public bool WasCloned;

        /// <summary>
        /// The source's flag stays false, so a true flag on the copy can only come from this hook,
        /// run after the field values were copied.
        /// </summary>
        protected internal override void OnCloned() => WasCloned = true;
    }

    [Fact]
    public void InstantiateRepointsInternalReferencesAndKeepsOutsideOnes()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.SetActive(false);
        var holder = root.AddComponent<Holder>();
        var part = child.AddComponent<ChildPart>();
        // The part points up to the root's holder while the holder points down to the part, so
        // references must resolve whichever object is copied first.
        part.Owner = holder;
        holder.Child = child;
        holder.Part = part;
        holder.Self = holder;
        holder.Outside = outside;
        holder.Numbers.AddRange([1, 2, 3]);
        holder.Refs.AddRange([child, outside]);
        holder.Mesh = new SharedMesh();
        holder.Data = new Tuning { Speed = 4f };
        holder.Table = [7, 8];
        holder.Cache = [99];

        var copy = Templates.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("child")!.GameObject;

        Assert.NotSame(holder, ch);
        Assert.Same(copyChild, ch.Child);
        Assert.Same(copyChild.GetComponent<ChildPart>(), ch.Part);
        Assert.Same(ch, ch.Part!.Owner);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside, ch.Outside);
        Assert.Equal([1, 2, 3], ch.Numbers);
        Assert.NotSame(holder.Numbers, ch.Numbers);
        // List elements follow the same rule one by one: the child is swapped for its copy and the
        // outside object is kept.
        Assert.Equal([copyChild, outside], ch.Refs);
        Assert.Same(holder.Mesh, ch.Mesh);
        // A different object with the same speed shows that Tuning was copied by value, not by
        // reference.
        Assert.NotSame(holder.Data, ch.Data);
        Assert.Equal(4f, ch.Data!.Speed);
        Assert.Equal([7, 8], ch.Table);
        Assert.NotSame(holder.Table, ch.Table);
        Assert.Null(ch.Cache);
        Assert.True(ch.WasCloned);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The inactive child is copied as well, can still be found by name, and keeps its inactive
        // state.
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);

        // The copy is independent of the original.
        ch.Numbers.Add(4);
        Assert.Equal(3, holder.Numbers.Count);
    }

    [Fact]
    public void InstantiateOfARegisteredPathBuildsAFreshTreeAndUnknownPathsLog()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Templates.Register("tests/box", () => new GameObject("box"));
        var a = Templates.Instantiate("tests/box");
        // The factory runs again for each call, which is why the two boxes are different objects.
        var b = Templates.Instantiate("tests/box");
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        // An unregistered path gives null and one logged error naming the path, not an exception.
        Assert.Null(Templates.Instantiate("tests/missing"));
        Assert.Equal(1, log.Count(LogLevel.Error, "tests/missing"));
    }
}
