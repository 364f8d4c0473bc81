using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;

namespace SkyEscort.Game.Tests.Level;

/// <summary>A player who keeps losing a level still earns: each lost try pays part of the next step.</summary>
[Collection("World")]
public class SalvageTests : IDisposable
{
    private readonly SaveFolder save = new();
    private readonly EngineHost host = new();

    public SalvageTests() => Assert.Empty(GameRun.Start());

    public void Dispose()
    {
        GameRun.Reset();
        save.Dispose();
    }

    private static int Step(int plane, int k) => GameContent.characters[plane].goldNeedToUpgrades[k];

    // Steps owned on (damage, health, fire delay), the clock at the loss, and what it pays as a share of the cheapest step left.
    [Theory]
    [InlineData(-1, -1, -1, 90f, 0, 1f)]   // a whole try: a fifth of the first step
    [InlineData(-1, -1, -1, 22.5f, 0, 0.5f)] // half the full length: half of that
    [InlineData(-1, -1, -1, 0f, 0, 0f)]    // thrown away at once: nothing
    [InlineData(0, 0, -1, 60f, 0, 1f)]     // the fire delay's first step is still the cheapest
    [InlineData(1, 0, 0, 60f, 1, 1f)]      // every track at step 0 or more: the next cheapest is step 1
    public void A_lost_try_pays_a_fifth_of_the_cheapest_step_left_in_proportion_to_its_length(int d, int h, int t, float clock, int step, float share)
    {
        Attributes.SetUpgradeNumber(0, UpgradeTrack.Damage, d);
        Attributes.SetUpgradeNumber(0, UpgradeTrack.Health, h);
        Attributes.SetUpgradeNumber(0, UpgradeTrack.TimeBullet, t);
        int expected = (int)(Step(0, step) * share / Salvage.TriesPerStep) / 10 * 10;
        Assert.Equal(expected, Salvage.For(0, clock));
        if (share >= 1f) Assert.True(Salvage.TriesPerStep * Salvage.For(0, clock) >= Step(0, step) - 10 * Salvage.TriesPerStep);
    }

    [Fact]
    public void A_plane_with_every_step_pays_at_its_dearest_steps_pace_while_anything_is_left_to_buy()
    {
        int pace = GameContent.characters[0].goldNeedToUpgrades.Max() / Salvage.TriesPerStep / 10 * 10;
        foreach (UpgradeTrack track in Enum.GetValues<UpgradeTrack>())
            Attributes.SetUpgradeNumber(0, track, UpgradeController.MaxLevel);
        // Planes still to buy: a fifth of the plane's dearest step, not of a plane.
        Assert.Equal(pace, Salvage.For(0, 90f));

        // Every plane owned, the others with steps left: the same.
        for (int k = 1; k < Attributes.PlaneCount; k++) Attributes.SetBought(k);
        Assert.Equal(pace, Salvage.For(0, 90f));

        // Nothing left to buy: nothing.
        for (int k = 1; k < Attributes.PlaneCount; k++)
            foreach (UpgradeTrack track in Enum.GetValues<UpgradeTrack>())
                Attributes.SetUpgradeNumber(k, track, UpgradeController.MaxLevel);
        Assert.Equal(0, Salvage.For(0, 90f));
    }

    [Fact]
    public void A_failed_target_level_pays_once_although_its_test_fails_on_every_frame_after_the_end()
    {
        // Level 2 is a target level: its test runs on every frame from the clock's end.
        Assert.True(LevelLaunch.TryApply("Bird Small Island", "2", "Char0", out var error), error);
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        host.Frame(LevelRun.FrameTime);
        var clock = GamePlayScene.last!.timeCounter.GetBehaviour<TimeCounter>()!;
        int before = Attributes.money;
        PlayerController.instance!.healthy = 1e6f; // nothing ends it before the clock does
        clock.startTime = TimeCounter.LevelLength;
        for (int i = 0; i < 30; i++) host.Frame(LevelRun.FrameTime);

        Assert.Equal(State.GameOver, GameState.instance!.gameState);
        Assert.Equal(Salvage.For(0, TimeCounter.LevelLength), Attributes.money - before);
        int paid = Salvage.lastPaid;
        Assert.True(paid > 0);
        save.Restart();
        Assert.Equal(before + paid, Attributes.money); // and saved
    }
}
