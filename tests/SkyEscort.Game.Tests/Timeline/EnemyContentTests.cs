/*
 * Checks enemy content from registration to use: the plane templates, the level records that refer
 * to them, the enemy list document read by EnemyLoader, and the EnemyGroup that shows it as
 * entries. Lookups find only what has been registered, so tests that need the content call
 * RegisterContent first, while those for a missing or broken list leave it out.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

public class EnemyContentTests : TimelineTestBase
{
    /// <summary>
    /// This also supplies the enemy list text: without it EnemyLoader finds no resource, as the
    /// missing-list test shows.
    /// </summary>
    private static void RegisterContent()
    {
        Effects.Register();
        EnemyPlaneTemplates.Register();
    }

    [Fact]
    public void Every_plane_kind_and_the_carrier_is_a_tagged_enemy_plane_with_its_picture_and_blast()
    {
        RegisterContent();
        for (int i = 0; i < EnemyPlaneTemplates.PlaneKinds; i++)
        {
            var t = Resources.Load<SceneObject>("Enemies/plane" + i);
            Assert.NotNull(t);
            Check(t!, Art.EnemyPlane[i]);
        }
        Check(Resources.Load<SceneObject>(EnemyPlaneTemplates.CarrierPath)!, Art.EnemyCarrier);

        // The picture is held twice, by the SpriteView and by the controller, and both must agree.
        static void Check(SceneObject t, string sprite)
        {
            Assert.Equal(Tags.Enemy, t.tag);
            Assert.Equal(sprite, t.GetBehaviour<SpriteView>()!.sprite);
            var c = t.GetBehaviour<EnemyController>()!;
            Assert.Equal(sprite, c.sprite);
            Assert.True(c.healthy > 0f && c.score > 0f);
            Assert.Contains(c.explosionEnemy, new[] { Effects.Small, Effects.Medium });
            var radius = t.GetBehaviour<CircleTrigger>()!.radius;
            Assert.InRange(radius, 0.25f, 0.6f);
        }
    }

    [Fact]
    public void The_shipped_level_records_all_resolve_to_plane_templates()
    {
        GameContent.EnsureLoaded();
        RegisterContent();
        // ResolveTemplates returns the paths it could not resolve. Only enemy paths are checked,
        // so an unresolved path of another kind does not fail this test.
        Assert.DoesNotContain(GameContent.ResolveTemplates(), p => p.Contains("Enemies/"));
        Assert.All(GameContent.levels, l => Assert.All(l.enemies, e => Assert.NotNull(e.enemyTemplate)));
    }

    [Fact]
    public void A_plane_made_from_its_template_dies_in_its_blast()
    {
        RegisterContent();
        var plane = World.Create(Resources.Load<SceneObject>("Enemies/plane4")!, new System.Numerics.Vector3(0f, 1f, 0f));
        // Zero health makes the plane die in the frames that follow; it must be counted once
        // although two frames run.
        plane.GetBehaviour<Enemy>()!.healthy = 0f;
        host.RunFrames(2, Dt);
        Assert.True(plane.isRemoved);
        Assert.Single(World.FindAllBehaviours<Explosion>(), e => e.name == Effects.Medium.name);
        Assert.Equal(1, ScoreManager.numberPlane);
    }

    [Fact]
    public void The_enemy_list_document_reads_back_with_a_picture_per_kind()
    {
        RegisterContent();
        var list = EnemyLoader.LoadAll();
        Assert.Equal(Art.EnemyPlane.Append(Art.EnemyCarrier), list.Select(e => e.sprite));
        // Contains is case-sensitive, so the capitalised "Thanh cong" needs its own comparison.
        Assert.Equal(new[] { "Thanh cong", "Get data thanh cong", "Loadall data thanh cong" }, log.Where(l => l.Contains("thanh cong") || l == "Thanh cong"));
    }

    [Theory]
    [InlineData("<Enemies><Enemy><sprite>a</sprite></Enemy>")]                // cut short
    [InlineData("<Planes><Enemy><sprite>a</sprite></Enemy></Planes>")]      // another document
    [InlineData("<!DOCTYPE Enemies [<!ENTITY x \"boom\">]><Enemies><Enemy><sprite>&x;</sprite></Enemy></Enemies>")]
    [InlineData("")]
    public void A_broken_enemy_list_leaves_the_list_empty_with_a_line_in_the_log(string text)
    {
        // The text is put under the path the loader reads. Each form must end in an empty list and
        // a log line instead of an exception, including well-formed XML with the wrong root or a
        // DOCTYPE.
        Resources.Register(EnemyLoader.resourcePath, text);
        Assert.Empty(EnemyLoader.LoadAll());
        Assert.Contains(log, l => l.StartsWith("EnemyLoader: \"EnemyData/Enemy\" is not an enemy list"));
    }

    [Fact]
    public void A_missing_enemy_list_is_empty()
    {
        Assert.Empty(EnemyLoader.LoadAll());
        Assert.Contains("EnemyLoader: no text resource \"EnemyData/Enemy\"; the enemy list is empty", log);
    }

    [Fact]
    public void The_enemy_group_shows_one_entry_per_kind_under_its_container()
    {
        RegisterContent();
        var canvas = Obj("Canvas");
        canvas.AddBehaviour<UiCanvas>();
        var container = World.NewObject("Container", canvas);
        container.AddBehaviour<UiRect>();
        var entry = World.NewObject("Entry", canvas);
        // A non-zero offset on the entry makes its reset to zero visible below.
        entry.AddBehaviour<UiRect>().offset = new System.Numerics.Vector2(40f, 40f);
        var item = entry.AddBehaviour<EnemyItemController>();
        item.enemyImg = entry.AddBehaviour<UiImage>();
        var group = Obj("EnemyGroup").AddBehaviour<EnemyGroup>();
        group.enemyItem = entry;
        group.enemysContainer = container;
        host.RunFrames(1, Dt);

        Assert.Same(group, EnemyGroup.instance);
        // Seven is one entry for each plane kind plus the carrier, in the order of the list, so
        // child 2 shows the picture of plane 2.
        Assert.Equal(7, EnemyGroup.enemys.Length);
        Assert.Equal(7, container.childCount);
        Assert.Equal(Art.EnemyPlane[2], container.GetChild(2).GetBehaviour<UiImage>()!.sprite);
        Assert.Equal(System.Numerics.Vector2.Zero, entry.GetBehaviour<UiRect>()!.offset);
        Assert.Equal(7, log.Count(l => l == "Loadenemy thanh cong"));
        Assert.Contains("EnemyGroup thanh cong", log);
    }
}
