/*
 * Checks how World copies template trees, how objects relate to parents and are found and removed,
 * and when creation hooks run. Templates are built with new SceneObject, which keeps them out of
 * the world, and World.Create turns them into live copies. Gun and Template supply a tree with one
 * field for each kind of value the copier must handle. Hook order is read from the static
 * Recorder.journal, which has to be cleared before a test relies on it.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class TemplateTests : EngineTest
{
    public record Stats(int hp);

    /// <summary>
    /// Each field is a case for the copier: references into the tree, references out of it, arrays,
    /// lists, a record, a delegate, a private field and a readonly container.
    /// </summary>
    public class Gun : Behaviour
    {
        public SceneObject? muzzle;
        public SceneObject? bulletTemplate;
        public Gun? partner;
        public SceneObject[] barrels = Array.Empty<SceneObject>();
        public List<Gun> guns = new();
        public int[] ammo = { 1, 2 };
        public Stats stats = new(3);
        private SceneObject? _secret;
        public float heat = 2.5f;
        public readonly HashSet<string> hits = new();
        public Action? onFire;
        public int created;
        /// <summary>
        /// Opens the private field to the test, which uses it to show that private fields are
        /// copied and redirected too.
        /// </summary>
        public SceneObject? secret { get => _secret; set => _secret = value; }
        protected internal override void OnCreate() => created++;
    }

    /// <summary>
    /// Builds a boss with a muzzle and a turret as children, while the bullet stays outside the
    /// tree. The bullet is in barrels next to two children, so one array holds both redirected and
    /// shared entries.
    /// </summary>
    private static (SceneObject root, Gun gun, SceneObject bullet) Template()
    {
        var bullet = new SceneObject("bullet");
        var root = new SceneObject("boss") { tag = "Enemy" };
        var m = new SceneObject("muzzle");
        m.SetParent(root, false);
        m.localPosition = new Vector3(0, 1, 0);
        var turret = new SceneObject("turret");
        turret.SetParent(root, false);
        var g = root.AddBehaviour<Gun>();
        var g2 = turret.AddBehaviour<Gun>();
        g.muzzle = m;
        g.bulletTemplate = bullet;
        g.partner = g2;
        g.barrels = new[] { m, turret, bullet };
        g.guns = new List<Gun> { g, g2 };
        g.secret = turret;
        g.onFire = () => { };
        return (root, g, bullet);
    }

    [Fact]
    public void CopyPointsAtItsOwnChildrenNotTheTemplates()
    {
        var (root, gun, bullet) = Template();
        var copy = World.Create(root, new Vector3(1, 2, 0), 90f);
        var cg = copy.GetBehaviour<Gun>()!;
        Assert.NotSame(gun, cg);
        // A reference to something inside the template's tree is redirected to the matching object
        // in the copy; without that, a copy's gun would move the template's muzzle.
        Assert.Same(copy.FindChild("muzzle"), cg.muzzle);
        Assert.Same(copy.FindChild("turret")!.GetBehaviour<Gun>(), cg.partner);
        Assert.Same(copy.FindChild("turret"), cg.secret);
        Assert.Same(bullet, cg.bulletTemplate);                 // outside the tree: shared
        Assert.Same(gun.stats, cg.stats);                       // records shared
        Assert.Same(gun.onFire, cg.onFire);
        Assert.Equal(new[] { copy.FindChild("muzzle"), copy.FindChild("turret"), bullet }, cg.barrels);
        Assert.Equal(new[] { cg, cg.partner }, cg.guns);
        // Containers are the copy's own, so adding to one gun's list cannot change another's or
        // the template's.
        Assert.NotSame(gun.ammo, cg.ammo);                      // own containers
        Assert.NotSame(gun.hits, cg.hits);
        Assert.Equal(2.5f, cg.heat);
        Assert.Equal("Enemy", copy.tag);
        Assert.Equal(new Vector3(1, 2, 0), copy.position);
        Assert.Equal(90f, copy.rotationZ);
        // The muzzle's local (0, 1, 0) turned by 90 degrees is (-1, 0, 0), and added to the root
        // at (1, 2, 0) it gives (0, 2, 0).
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), copy.FindChild("muzzle")!.position) < 1e-5f);
        // The template's 0 is copied first and the hook then adds one; copying fields after the
        // hook would put it back to 0.
        Assert.Equal(1, cg.created);
        Assert.Equal(0, gun.created);                           // the template never runs hooks
    }

    [Fact]
    public void TemplateStaysMutableAndLaterCopiesSeeTheChange()
    {
        var (root, gun, _) = Template();
        var first = World.Create(root, Vector3.Zero);
        // Field values are read from the template at each Create, so a change reaches later copies
        // but not the one already made.
        gun.heat = 9f;
        var second = World.Create(root, Vector3.Zero);
        Assert.Equal(2.5f, first.GetBehaviour<Gun>()!.heat);
        Assert.Equal(9f, second.GetBehaviour<Gun>()!.heat);
    }

    [Fact]
    public void CreateFromABehaviourReturnsTheCopysBehaviour()
    {
        var (root, gun, _) = Template();
        var cg = World.Create(gun, Vector3.One);
        Assert.NotSame(gun, cg);
        Assert.Same(cg.sceneObject.FindChild("muzzle"), cg.muzzle);
    }

    [Fact]
    public void CopyOfAnInactiveTemplateIsInactiveAndGetsNoHooks()
    {
        var (root, _, _) = Template();
        root.SetActive(false);
        var copy = World.Create(root, Vector3.Zero);
        Assert.False(copy.activeSelf);
        // The hook is held back because the copy is inactive, though its behaviours are there and
        // can be fetched.
        Assert.Equal(0, copy.GetBehaviour<Gun>()!.created);
    }
}

public class HierarchyTests : EngineTest
{
    /// <summary>
    /// Empties the shared journal before each test, since entries from earlier tests would satisfy
    /// the Contains checks.
    /// </summary>
    public HierarchyTests() => Recorder.journal.Clear();

    [Fact]
    public void ChildrenGoWithTheirParentAtTheEndOfTheFrame()
    {
        var p = Obj("p");
        p.AddBehaviour<Recorder>().label = "p";
        var c = World.NewObject("c", p);
        c.AddBehaviour<Recorder>().label = "c";
        host.Frame(1 / 60f);
        World.Destroy(p);
        // Destroy marks the whole tree at once, while the removal itself and its hooks wait for
        // the end of the frame.
        Assert.True(c.isRemoved);
        Assert.Same(p, World.FindByName("p"));          // still found until the end of the frame
        host.Frame(1 / 60f);
        Assert.Null(World.FindByName("p"));
        Assert.Null(World.FindByName("c"));
        Assert.Contains("p.removed", Recorder.journal);
        Assert.Contains("c.removed", Recorder.journal);
    }

    [Fact]
    public void DelayedRemovalUsesGameTime()
    {
        var p = Obj("p");
        World.Destroy(p, 0.5f);
        // Half a second is 30 frames at 60 a second, so after 29 the object must still be there.
        host.RunFrames(29);
        Assert.False(p.isRemoved);
        host.RunFrames(1);
        Assert.True(p.isRemoved);
        Assert.Null(World.FindByName("p"));
    }

    [Fact]
    public void WorldTransformComposesThroughParents()
    {
        var p = Obj("p", 1, 1);
        p.rotationZ = 90;
        p.localScale = new Vector3(2, 2, 1);
        var c = World.NewObject("c", p);
        c.localPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then position: (1, 0) becomes (2, 0), then (0, 2),
        // then (1, 3).
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), c.position) < 1e-5f);
        // Setting a world position works backwards through the parent: (5, 5) less (1, 1) is (4,
        // 4), turned back it is (4, -4), and halved it leaves a local position of (2, -2).
        c.position = new Vector3(5, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), c.position) < 1e-4f);
        // Leaving the parent keeps the place in the world, so the parent's rotation and scale move
        // into the object's own values.
        c.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), c.position) < 1e-4f);
        Assert.Equal(90f, c.rotationZ, 3);
        Assert.Equal(new Vector3(2, 2, 1), c.localScale);
    }

    [Fact]
    public void FindsByNameTagAndPathOnlyActiveObjects()
    {
        var a = Obj("a"); a.tag = "Enemy";
        var b = Obj("b"); b.tag = "Enemy";
        var c = Obj("c"); c.tag = "Enemy"; c.SetActive(false);
        var child = World.NewObject("gun", a);
        Assert.Equal(new[] { a, b }, World.FindAllWithTag("Enemy"));
        Assert.Null(World.FindByName("c"));
        Assert.Same(child, World.FindByName("a/gun"));
        Assert.Same(child, a.FindChild("gun"));
        Assert.Null(a.FindChild("nope"));
    }

    public class Base : Behaviour { }
    public class Derived : Base { }

    [Fact]
    public void GetBehaviourFindsSubclassesAndSearchesUpAndDown()
    {
        var p = Obj("p");
        var c = World.NewObject("c", p);
        var d = c.AddBehaviour<Derived>();
        Assert.Same(d, c.GetBehaviour<Base>());
        Assert.Same(d, p.GetBehaviourInChildren<Base>());
        // The upward search starts with the object itself, which is why it finds the behaviour on
        // c.
        Assert.Same(d, c.GetBehaviourInParent<Derived>());
        // The plain lookup stays on its own object and does not go down to the child.
        Assert.Null(p.GetBehaviour<Base>());
        Assert.Single(World.FindAllBehaviours<Base>());
    }

    [Fact]
    public void AngleHelpers()
    {
        // The angle has no sign, so a quarter turn either way gives 90, and a zero vector gives 0
        // instead of NaN.
        Assert.Equal(90f, VectorMath.Angle(Vector2.UnitX, Vector2.UnitY), 3);
        Assert.Equal(90f, VectorMath.Angle(Vector2.UnitX, -Vector2.UnitY), 3);
        Assert.Equal(0f, VectorMath.Angle(Vector2.Zero, Vector2.UnitY));
        // The offset (1, 0) from the pivot turns to (0, 1), giving (1, 2). The point keeps its own
        // z of 3, not the pivot's.
        var r = VectorMath.RotateAround(new Vector3(2, 1, 3), new Vector3(1, 1, 0), 90);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), r) < 1e-5f);
    }
}

public class CreationTests : EngineTest
{
    public class Maker : Behaviour
    {
        /// <summary>
        /// Static, so the copy of Maker that World.Create makes sees it without any field being
        /// copied.
        /// </summary>
        public static SceneObject? template;
        public SceneObject? made;
        public bool madeWasCreated;
        protected internal override void OnCreate()
        {
            if (template == null) return;
            made = World.Create(template, default);
            // Noted here, inside OnCreate, because by the time the test could look the nested
            // object would have been created either way.
            madeWasCreated = made.GetBehaviour<Recorder>()!.label == "made" && Recorder.journal.Contains("made.create");
        }
    }

    public class Labelled : Recorder
    {
        public Labelled() { label = "made"; }
    }

    [Fact]
    public void ObjectsMadeInsideOnCreateAreCreatedAtOnceAndNoSiblingIsSkipped()
    {
        Recorder.journal.Clear();
        var t = new SceneObject("t");
        t.AddBehaviour<Labelled>();
        Maker.template = t;
        try
        {
            var root = new SceneObject("root");
            root.AddBehaviour<Maker>();
            var second = root.AddBehaviour<Recorder>();
            second.label = "second";
            World.Create(root, default);
            // The template is not in the world, so the search by name finds the copy.
            var copyMaker = World.FindByName("root")!.GetBehaviour<Maker>()!;
            Assert.True(copyMaker.madeWasCreated);
            // The nested copy is created inside its maker's OnCreate, before the maker's later sibling.
            Assert.Equal(new[] { "made.create", "second.create" }, Recorder.journal.Where(s => s.EndsWith(".create")));
        }
        finally { Maker.template = null; }
    }
}
