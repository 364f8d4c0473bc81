using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;

namespace SkyEscort.Game.Tests.Autopilot;

/// <summary>
/// What the content is tuned for, where it is cheap to check: a newcomer flying the free plane gets
/// through the first map's opening levels, money is the commonest drop, and each plane bought is
/// worth more than the one before.
/// </summary>
[Collection("World")]
public class TuningTests
{
    // "parked" is no pilot at all: the button held with the pointer on one spot low on the screen,
    // the plainest player who never dodges; "lazy" drifts about without looking.
    [Theory]
    [InlineData("parked", 1, 1)]
    [InlineData("parked", 1, 2)]
    [InlineData("lazy", 1, 1)]
    [InlineData("lazy", 1, 2)]
    [InlineData("lazy", 1, 3)]
    [InlineData("lazy", 2, 4)]
    [InlineData("novice", 1, 1)]
    [InlineData("novice", 1, 4)]
    [InlineData("novice", 3, 2)]
    [InlineData("novice", 3, 5)]
    public void The_free_plane_wins_the_first_maps_opening_levels_even_flown_without_dodging(string pilot, int level, int seed)
    {
        using var save = new SaveFolder();
        var host = new EngineHost();
        try
        {
            Assert.Empty(GameRun.Start());
            Assert.True(LevelLaunch.TryApply("Bird Small Island", level.ToString(), "Char0", out var error), error);
            Rng.Seed(seed);
            SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
            var spot = new System.Numerics.Vector2(200f + 40f * seed, 780f);
            var r = pilot == "parked"
                ? LevelRun.Run(host, () => { Input.SetPointer(spot, true); return LevelRun.FrameTime; }, LevelRun.DefaultFrameCap)
                : LevelRun.Run(host, new Game.Autopilot(PilotProfile.ByName(pilot)!, seed));
            Assert.True(r.ended && r.state == State.Victory, $"{pilot}, level {level} seed {seed}: {r.state} at {r.clock} s, plane {r.planeHealth}, President {r.presidentHealth}");
        }
        finally
        {
            GameRun.Reset();
        }
    }

    [Fact]
    public void Money_is_the_commonest_drop_and_each_plane_costs_more_and_starts_stronger()
    {
        var drops = PickupTemplates.DropWeights;
        int money = Array.IndexOf(PickupTemplates.TagsInOrder, Tags.ItemMonney);
        Assert.Equal(drops.Max(), drops[money]);
        Assert.True(drops[money] * 3 >= drops.Sum(), "money should be at least a third of the drops");

        using var save = new SaveFolder();
        try
        {
            Assert.Empty(GameRun.Start());
            var planes = GameContent.characters;
            for (int k = 1; k < planes.Length; k++)
            {
                Assert.True(planes[k].goldNeedToBuy > planes[k - 1].goldNeedToBuy, $"{planes[k].name} costs no more than {planes[k - 1].name}");
                Assert.True(CampaignRun.Strength(k) > CampaignRun.Strength(k - 1), $"{planes[k].name} is no stronger than {planes[k - 1].name}");
            }
        }
        finally
        {
            GameRun.Reset();
        }
    }
}
