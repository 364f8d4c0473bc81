/*
 * Checks the ground units and ships built by the templates, first alone in a bare scene and then
 * inside opened levels. GroundTemplateTests registers the effects and templates itself and creates
 * units from them, while GamePlayGroundTests boots the shipped content and opens a level through
 * Start. Both step the host frame by frame and read the scene afterwards, so game time decides
 * what should have appeared. In the level tests the seconds add up across calls to Run, so a run
 * put in between shifts the checks after it.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Ground;

public class GroundTemplateTests : UnitTestBase
{
    public GroundTemplateTests()
    {
        Effects.Register();
        GroundTemplates.Register();
    }

    /// <summary>
    /// Cannon and tank share a tag and the three ships share a wreck picture, so the path is what
    /// tells the rows apart.
    /// </summary>
    public static TheoryData<string, string, string> Units => new()
    {
        { GroundTemplates.BunkerPath, Tags.LoCot, Art.BunkerWreck },
        { GroundTemplates.CannonPath, Tags.Phao, Art.CannonWreck },
        { GroundTemplates.TankPath, Tags.Phao, Art.TankWreck },
        { GroundTemplates.RigPath, Tags.DanKhoan, Art.RigWreck },
        { ShipTemplates.PathOf(0), Tags.Boat, Art.ShipWreck },
        { ShipTemplates.PathOf(1), Tags.Boat, Art.ShipWreck },
        { ShipTemplates.PathOf(2), Tags.Boat, Art.ShipWreck },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void Each_unit_fires_at_the_plane_and_goes_down_to_player_fire_leaving_its_wreck(string path, string tag, string wreckPicture)
    {
        var template = Resources.Load<SceneObject>(path)!;
        Assert.Equal(tag, template.tag);
        foreach (var v in template.GetBehavioursInChildren<SpriteView>(includeInactive: true))
            Assert.Contains(v.sprite, Art.All());

        var player = PlayerStandIn(1.5f, -3f);
        var unit = World.Create(template, new Vector3(0f, 2f, 0f));
        var enemy = unit.GetBehaviour<Enemy>()!;
        var shots = new HashSet<BulletEnemy>();
        // 180 frames are 3 s. The set gathers shots frame by frame, so one that has left the scene
        // by the end still counts.
        for (int f = 0; f < 180; f++)
        {
            host.Frame(Dt);
            shots.UnionWith(World.FindAllBehaviours<BulletEnemy>());
        }
        Assert.False(unit.isRemoved);
        Assert.NotEmpty(shots);
        Assert.All(shots, s => Assert.Equal(Tags.BulletEnemy, s.tag));

        // Bullets until it goes: its wreck is left where it died.
        for (int i = 0; i < 40 && !unit.isRemoved; i++)
        {
            // The unit drifts, so the bullet goes where the unit is now. Forty bullets of 10 give
            // at most 400 damage, and three frames let a hit and a death play out before the next
            // bullet.
            var p = unit.position;
            Bullet(p.X, p.Y, 10f);
            host.RunFrames(3, Dt);
        }
        Assert.True(unit.isRemoved);
        var wrecks = World.FindAllBehaviours<SomethingDie>().Where(w => w.GetBehaviour<SpriteView>()!.sprite == wreckPicture).ToList();
        Assert.Single(wrecks);
        Assert.True(enemy.healthy <= 0f);

        // The blast burns out, the wreck stays and drifts with the map.
        var wreck = wrecks[0].sceneObject;
        Assert.NotNull(wreck.FindChild("Blast"));
        float y = wreck.position.Y;
        host.RunSeconds(1f, Dt);
        Assert.Null(wreck.FindChild("Blast"));
        Assert.False(wreck.isRemoved);
        // One second is 60 frames, so WreckDrift is a distance per frame.
        Assert.Equal(y + GroundTemplates.WreckDrift * 60f, wreck.position.Y, 2);
    }

    [Fact]
    public void Ground_units_keep_pace_with_the_map()
    {
        var bunker = World.Create(GroundTemplates.bunker, new Vector3(0f, 4.12f, 0f));
        var tile = Obj("tile", 0f, 0f);
        var bc = tile.AddBehaviour<BackgroundController>();
        bc.speed = GamePlayParts.BackgroundSpeed;
        host.RunSeconds(5f, Dt);
        // The tile starts at 0, so its y is the distance scrolled, and the bunker must have moved
        // by the same amount from 4.12.
        Assert.Equal(4.12f + tile.position.Y, bunker.position.Y, 2);
    }

    [Fact]
    public void A_cannon_turns_at_the_plane_and_its_shots_leave_the_barrel_tip()
    {
        PlayerStandIn(2f, -3f);
        var cannon = World.Create(GroundTemplates.cannon, new Vector3(0f, 2f, 0f));
        var turret = cannon.FindChild("Turret")!;
        var flash = turret.FindChild("Muzzle/Flash")!;
        host.RunFrames(4, Dt);
        Assert.True(flash.activeSelf);
        var shot = World.FindAllBehaviours<BulletEnemy>().First();
        var tip = turret.FindChild("Muzzle")!.position;
        var pivot = turret.position;
        // The aim line starts at the turret's pivot, and the muzzle must lie 0.39 along it towards
        // the player.
        var aim = Vector2.Normalize(new Vector2(2f - pivot.X, -3f - pivot.Y));
        Assert.Equal(pivot.X + aim.X * 0.39f, tip.X, 3);
        Assert.Equal(pivot.Y + aim.Y * 0.39f, tip.Y, 3);
        // With the four frames before, about 1.17 s have passed: the one-second burst is over and
        // its four shots are still in the scene.
        host.RunSeconds(1.1f, Dt);
        Assert.False(flash.activeSelf);
        Assert.Equal(4, World.FindAllBehaviours<BulletEnemy>().Length);
        Assert.NotNull(shot);
    }
}

public class GamePlayGroundTests : UnitTestBase
{
    public GamePlayGroundTests() => Boot();

    private GamePlayObjects Start(string map, int level)
    {
        OpenLevel(map, level.ToString(), "Char0");
        host.RunFrames(1, Dt);
        return GamePlayScene.last!;
    }

    /// <summary>Runs with the player's plane and the President kept alive.</summary>
    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // Health is restored after the frame, so damage cannot build up from one frame to the
            // next.
            host.Frame(Dt);
            var plane = PlayerController.instance;
            if (plane != null && plane.sceneObject.isInScene) plane.healthy = plane.maxhealthy;
            var president = World.FindBehaviour<PresidentController>();
            if (president != null) president.healthy = 200f;
        }
    }

    /// <summary>
    /// The untagged spawner holders are left out by the tag, and tagged objects without an Enemy by
    /// the last test.
    /// </summary>
    private static int Units(string tag) => World.FindAllWithTag(tag).Count(o => !o.isRemoved && o.GetBehaviour<Enemy>() != null);

    [Fact]
    public void A_land_map_sends_bunkers_from_20_s_and_cannons_from_40_s_over_its_own_tiles()
    {
        var s = Start("Pira Forest", 1);
        Assert.Equal(Art.Tiles(2)[0], s.backgroundTiles[0].GetBehaviour<SpriteView>()!.sprite);
        Assert.Single(WeatherTemplates.all, t => World.FindByName(t.name) != null);

        // The checks fall at about 19.5, 20.5 and 40.5 s, close on either side of the first bunker
        // and just past the first cannon.
        Run(19.5f);
        Assert.Equal(0, Units(Tags.LoCot));
        Run(1f);
        Assert.Equal(1, Units(Tags.LoCot));
        Run(20f);
        Assert.True(Units(Tags.Phao) >= 1);
        Assert.Equal(0, Units(Tags.Boat));

        // The spawners: where they were, untagged, unseen.
        foreach (var holder in new[] { s.loCot, s.phao, s.tank, s.enemySpawn })
        {
            Assert.Equal(GamePlayParts.SpawnerHolderY, holder.position.Y);
            Assert.Equal(Tags.Untagged, holder.tag);
        }
        // Some 40 s into the 90 s scroll: well down the map, its end still ahead.
        Assert.InRange(s.background.position.Y, -20f, -12f);
    }

    [Fact]
    public void A_sea_map_sends_ships_from_12_s_and_a_strike_leaves_the_spawners_alone()
    {
        var s = Start("Bird Small Island", 2);
        Run(11.5f);
        Assert.Equal(0, Units(Tags.Boat));
        Run(1f);
        Assert.Equal(1, Units(Tags.Boat));
        Assert.Equal(0, Units(Tags.LoCot) + Units(Tags.Phao));
        int seen = Enemy.count;

        NuclearGUIController.number = 1;
        PlayerController.instance!.NuclearAction();
        Run(2.5f);
        Assert.Equal(0, Units(Tags.Boat));
        Assert.Equal(1, ScoreManager.numberBoat);
        foreach (var holder in new[] { s.loCot, s.phao, s.tank, s.enemySpawn })
            Assert.True(holder.isInScene);
        // Staying in the scene is not enough: the repeating call must survive the strike too, or
        // no more ships would come.
        Assert.True(s.enemySpawn.GetBehaviour<EnemyBoatController>()!.IsCalling(nameof(EnemyBoatController.SpawnEnemyBoat)));
        Assert.True(Enemy.count >= seen);
        NuclearGUIController.number = 0;
    }

    [Fact]
    public void A_sea_level_without_ships_brings_neither_ships_nor_the_land_units_in_their_place()
    {
        Assert.False(GameContent.levels[0].ships);
        Start("Bird Small Island", 1);
        // 85 s is far past the 12, 20 and 40 s at which units start on the levels above, yet
        // within the 90 s scroll. Kills are checked along with live units, so one that came and
        // died would show as well.
        Run(85f);
        Assert.Equal(0, ScoreManager.numberBoat + ScoreManager.numberLc + ScoreManager.numberTank);
        Assert.Equal(0, Units(Tags.Boat) + Units(Tags.LoCot) + Units(Tags.Phao));
        Assert.Empty(World.FindAllWithTag(Tags.BulletEnemy));
    }
}
