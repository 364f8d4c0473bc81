/*
 * Checks what surrounds the fight in a level: the weather kinds a map offers, the draw order of
 * clouds, shots and planes, the place of the danger banner and the background scroll. The map
 * weather and scroll tests open levels and read the live controllers from GamePlayScene.last. The
 * layer tests open no level: their constructor boots the game, then they load templates by path
 * and compare sortingOrder, where a higher value is drawn on top. The banner test creates a single
 * object and moves the camera itself.
 */
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.QA;

/// <summary>The weather a level may start with suits its map.</summary>
public class MapWeatherTests : BootedLevelTestBase
{
    /// <summary>
    /// Returns the names in the controller's list, so what the map may draw from, not the weather
    /// now showing. A level is opened on every call, which makes GamePlayScene.last point to the
    /// map asked for.
    /// </summary>
    private static string[] WeatherOf(string map)
    {
        OpenLevel(map, "1", "Char0");
        var wc = GamePlayScene.last!.weather.GetBehaviour<WeatherController>()!;
        return wc.listWeather.Select(t => t.name).ToArray();
    }

    [Theory]
    [InlineData("Tha Desert", "Rain")]
    [InlineData("Tha Desert", "Snow")]
    [InlineData("Bird Small Island", "Snow")]
    [InlineData("Pira Forest", "Snow")]
    [InlineData("Ice Death", "Rain")]
    public void A_map_never_gets_weather_that_does_not_fit_it(string map, string kind)
    {
        // The name is built as Weather plus the kind. The next test finds WeatherSnow and
        // WeatherRain on other maps, so not finding them here is a real absence and not a misspelt
        // name.
        Assert.DoesNotContain("Weather" + kind, WeatherOf(map));
    }

    [Fact]
    public void Every_map_can_be_clear_and_the_icy_ones_can_snow()
    {
        foreach (var map in LevelManager.MapOrder)
        {
            var kinds = WeatherOf(map);
            Assert.Contains("WeatherClear", kinds);
            Assert.True(kinds.Length >= 2, map + " has a single weather");
        }
        Assert.Contains("WeatherSnow", WeatherOf("Polar Bears Island"));
        Assert.Contains("WeatherRain", WeatherOf("Caribbean Bay"));
    }

    /// <summary>
    /// An unknown name and null both fall back to the full Kinds list, so a map can be added before
    /// it has a list.
    /// </summary>
    [Fact]
    public void A_map_without_a_list_of_its_own_may_have_any_weather()
    {
        Assert.Equal(WeatherTemplates.Kinds, WeatherTemplates.KindsFor("Nowhere"));
        Assert.Equal(WeatherTemplates.Kinds, WeatherTemplates.KindsFor(null));
    }
}

/// <summary>What the player must dodge is never hidden by the weather.</summary>
public class WeatherLayerTests : TimelineTestBase
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the boot runs before each one and must report
    /// nothing.
    /// </summary>
    public WeatherLayerTests() => Assert.Empty(GameBoot.Boot(null));

    /// <summary>
    /// Inactive children are included, since a sprite hidden in the template may be switched on
    /// later. Min and Max throw on an empty array, so a template without sprites fails its test.
    /// </summary>
    private static int[] Orders(SceneObject template) => template.GetBehavioursInChildren<SpriteView>(includeInactive: true).Select(v => v.sortingOrder).ToArray();

    [Fact]
    public void Shots_planes_and_pickups_are_drawn_over_the_clouds_and_the_ground_under_them()
    {
        int clouds = Orders(Resources.Load<SceneObject>(WeatherTemplates.PathOf(WeatherTemplates.Clouds))!).Max();
        var over = new[] { GroundTemplates.ShotPath, BossTemplates.OrbPath, BossTemplates.FireBallPath, BossTemplates.RocketPath,
            EnemyPlaneTemplates.PlanePath(0), PlayerTemplates.PlanePath(0), PlayerTemplates.VolleyPath(0, PlayerTemplates.Normal), PickupTemplates.PathOf(0),
            PlayerTemplates.PresidentPath, BossTemplates.KkcPath };
        // The lowest order of the object is held against the highest of the clouds, so not one of
        // its sprites may lie under them.
        foreach (var path in over)
            Assert.True(Orders(Resources.Load<SceneObject>(path)!).Min() > clouds, path + " is drawn under the clouds");
        // Turned round for the bunker: even its highest sprite must stay below the top cloud
        // order.
        Assert.True(Orders(Resources.Load<SceneObject>(GroundTemplates.BunkerPath)!).Max() < clouds, "a bunker is drawn over the clouds");
    }

    [Fact]
    public void Enemy_and_boss_shots_are_drawn_over_explosions_sparks_and_wrecks()
    {
        // One bar for the whole group: the highest order found in an effect, the bunker or the
        // tank. The comparison below is strict, so a tie fails.
        int under = new[] { Effects.SmallPath, Effects.MediumPath, Effects.LargePath, Effects.HitPath, GroundTemplates.BunkerPath, GroundTemplates.TankPath }
            .Max(p => Orders(Resources.Load<SceneObject>(p)!).Max());
        foreach (var path in new[] { GroundTemplates.ShotPath, BossTemplates.OrbPath, BossTemplates.FireBallPath, BossTemplates.RocketPath })
            Assert.True(Orders(Resources.Load<SceneObject>(path)!).Min() > under, path + " is drawn under an explosion or a wreck");
    }

    /// <summary>
    /// Player shots have to fit a gap, above the highest enemy plane sprite and below the lowest
    /// effect sprite. With the test before, this also puts enemy shots over player shots.
    /// </summary>
    [Fact]
    public void Player_shots_are_drawn_over_enemy_planes_and_under_explosions_and_sparks()
    {
        int planes = Orders(Resources.Load<SceneObject>(EnemyPlaneTemplates.PlanePath(0))!).Max();
        var shots = Orders(Resources.Load<SceneObject>(PlayerTemplates.VolleyPath(0, PlayerTemplates.Normal))!);
        Assert.NotEmpty(shots);
        foreach (var path in new[] { Effects.SmallPath, Effects.MediumPath, Effects.LargePath, Effects.HitPath })
            Assert.True(shots.Max() < Orders(Resources.Load<SceneObject>(path)!).Min(), path + " is drawn under the player's shots");
        Assert.True(shots.Min() > planes, "the player's shots are drawn under the enemy planes");
    }
}

/// <summary>The danger banner before a boss stays whole on screen wherever the camera has drifted.</summary>
public class DangerBannerTests : TimelineTestBase
{
    [Theory]
    [InlineData(0.45f)]
    [InlineData(-0.45f)]
    [InlineData(0f)]
    public void The_banner_lies_inside_the_view(float cameraX)
    {
        // The camera is moved before the banner exists, and two frames then let the banner settle
        // into the shifted view.
        Camera.main.position = new System.Numerics.Vector3(cameraX, 0f, -10f);
        var banner = World.Create(GamePlayParts.DangerTemplate(), GamePlayParts.TimeCounterPosition);
        host.RunFrames(2, Dt);
        var view = banner.GetBehaviour<SpriteView>()!;
        // The position is taken as the sprite's centre, so the edges lie half a width to either
        // side. A banner wider than the view would fail one of the two checks.
        float half = view.size!.Value.X / 2f;
        var rect = Camera.main.worldRect;
        Assert.InRange(banner.position.X - half, rect.x, rect.x + rect.width);
        Assert.InRange(banner.position.X + half, rect.x, rect.x + rect.width);
        Assert.Equal(GamePlayParts.TimeCounterPosition.Y, banner.position.Y);
    }
}

/// <summary>The map keeps scrolling under the ground units for the whole level.</summary>
public class MapScrollTests : BootedLevelTestBase
{
    [Fact]
    public void The_background_still_moves_while_the_last_ground_units_cross_and_ends_with_the_clock()
    {
        OpenLevel("Tha Desert", "1", "Char0");
        var s = GamePlayScene.last!;
        var bc = s.background.GetBehaviour<BackgroundController>()!;
        PlayerController.instance!.maxhealthy = 100000f;

        // Ground units come until 60 s and take some 27 s to cross the view.
        RunKeptAlive(85f);
        // The last units cross until about 60 + 27 = 87 s, so between 85 and 86 s the background
        // must still be moving, with Y falling.
        Assert.True(bc.isMove);
        float y = s.background.position.Y;
        RunKeptAlive(1f);
        Assert.True(s.background.position.Y < y);
        // 85 + 1 + 5.5 makes 91.5 s, just past the 90 second clock. The scroll must have stopped
        // at EndY by then, compared to one decimal place.
        RunKeptAlive(5.5f);
        Assert.False(bc.isMove);
        Assert.Equal(BackgroundController.EndY, s.background.position.Y, 1);
    }
}
