/*
 * Checks how template names in levels.json turn into scene objects, and how a boot reports the
 * names that lead nowhere. The first test registers templates by hand and calls the resolver
 * directly, on content the constructor has already loaded. The others run the whole boot, either
 * on the shipped content or on a fixture folder whose files they edit first. Problems come back as
 * a list of texts, which the tests match by file, field and name.
 */
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Content;

public class TemplateResolutionTests : GameTest
{
    public TemplateResolutionTests() => Assert.Empty(GameContent.Load(GameContent.DefaultFolder()));

    private static SceneObject Register(string path)
    {
        var t = new SceneObject(path);
        Resources.Register(path, t);
        return t;
    }

    [Fact]
    public void Kinds_point_at_their_templates_and_each_missing_name_is_reported_once()
    {
        var plane0 = Register("Enemies/plane0");
        // Index 1 is skipped here and "Boss/BossKL" is not registered below, so these two names
        // are the ones left without a template.
        for (int i = 2; i < 6; i++) Register("Enemies/plane" + i);
        Register("Boss/boss_boat");
        Register("Boss/BossLC");
        Register("Boss/BossKKC");

        var problems = GameContent.ResolveTemplates();

        var first0 = GameContent.levels[0].enemies[0];
        Assert.Same(plane0, first0.enemyTemplate);
        Assert.Null(GameContent.levels[0].enemies[1].enemyTemplate);
        // One problem per missing name, not per use: the text quotes the first field that holds
        // the name and folds the other uses into its "(and " part.
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("levels.json: [0].enemies[1].enemyTemplate: no template answers to \"Enemies/plane1\" (and ", problems[0]);
        Assert.Matches("^levels\\.json: \\[\\d+\\]\\.boss\\.templateName: no template answers to \"Boss/BossKL\"", problems[1]);
    }

    [Fact]
    public void Boot_of_the_shipped_content_resolves_every_name()
    {
        var problems = GameBoot.Boot(null);

        Assert.Empty(problems);
        Assert.All(GameContent.levels.SelectMany(l => l.enemies), e => Assert.NotNull(e.enemyTemplate));
        Assert.True(SceneRegistry.Has("Game Play"));
    }

    // A name outside every template family used to pass as a note while its boss level could
    // never be won; now it stops the boot like any other problem, beside the others.
    [Theory]
    [InlineData("[3].enemies[0].enemyTemplate", "Nope/plane0")]
    [InlineData("[8].boss.templateName", "../evil")]
    [InlineData("[8].boss.templateName", "Nope/BossKL")]
    public void Boot_stops_on_a_template_name_nothing_answers_to(string field, string name)
    {
        using var fx = new ContentFixture();
        fx.Edit("levels.json", n =>
        {
            if (field.Contains("boss")) n[8]!["boss"]!["templateName"] = name;
            else n[3]!["enemies"]![0]!["enemyTemplate"] = name;
        });
        // Breaks a second file as well, so the test also shows that a bad template name and a
        // wrong threshold count are reported in the same boot.
        fx.Edit("stars.json", n => n["star"]!.AsArray().Clear());

        var problems = GameBoot.Boot(fx.folder);

        Assert.Contains(problems, p => p.StartsWith($"levels.json: {field}: no ", StringComparison.Ordinal) && p.Contains('"' + name + '"'));
        Assert.Contains("stars.json: star: holds 0 thresholds; needs 3", problems);
    }

    [Fact]
    public void Boot_with_broken_content_reports_it_and_resolves_nothing()
    {
        using var fx = new ContentFixture();
        fx.Edit("stars.json", n => n["star"]!.AsArray().Clear());

        var problems = GameBoot.Boot(fx.folder);

        Assert.Equal(new[] { "stars.json: star: holds 0 thresholds; needs 3" }, problems);
    }
}
