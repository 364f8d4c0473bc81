/*
 * Checks the map chooser and its mission popup: which maps and levels are open, what card and
 * quotas a level shows, and which level is chosen when a map opens. LevelPassManager.levelCanPlay
 * numbers the levels through all ten maps, nine to a map, so the map at index k begins at level 9k
 * + 1. Tests set that number, load the chooser, open a map and read the popup's entries. The
 * choice itself is held in static state, LevelManager.currentLevel and
 * MissionPopup.selectedMission, which must agree with the picture of the selected entry.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

public class MapSelectionTests : MenuTestBase
{
    private MissionPopup Popup => MapSelectorScene.last!.mission!;
    private UiButton PlayButton => FindPath("MissionPopup/PlayButton").GetBehaviour<UiButton>()!;

    /// <summary>
    /// The number is set before the scene is loaded because Open already runs the scene's first
    /// frame, in which the buttons may be set up from it.
    /// </summary>
    private void OpenSelector(int levelCanPlay)
    {
        LevelPassManager.levelCanPlay = levelCanPlay;
        Open(Scenes.MAP_CHOOSER);
    }

    /// <summary>
    /// Calls the scene directly instead of clicking the map's button, so a map can be opened
    /// whatever the state of that button. Two frames run before anything is read from the popup.
    /// </summary>
    private void OpenMap(string mapName)
    {
        MapSelectorScene.last!.OpenMission(GameContent.MapByName(mapName)!);
        host.Frame(Dt);
        host.Frame(Dt);
    }

    /// <summary>
    /// One flag per map button, in the order Map0 to Map9.
    /// </summary>
    private bool[] MapsOn() => Enumerable.Range(0, 10).Select(k => Find("Map" + k).GetBehaviour<UiButton>()!.interactable).ToArray();

    private bool[] EntriesOn() => Popup.missions.Select(e => e.button!.interactable).ToArray();

    /// <summary>
    /// The rows sit on the borders between maps: 18 is the last level of the second map, so two are
    /// open, and 19 = 2 * 9 + 1 is the first of the third. The last map opens at 9 * 9 + 1 = 82.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    [InlineData(81, 9)]
    [InlineData(82, 10)]
    [InlineData(90, 10)]
    public void A_map_opens_once_its_first_level_is_playable(int levelCanPlay, int mapsOpen)
    {
        OpenSelector(levelCanPlay);

        var on = MapsOn();
        Assert.Equal(Enumerable.Range(0, 10).Select(k => k < mapsOpen), on);
        for (int k = 0; k < 10; k++)
            Assert.Equal(on[k] ? Color.white : ButtonOnOff.Grey, Find("Map" + k).GetBehaviour<UiImage>()!.color);
    }

    /// <summary>
    /// The open levels are levelCanPlay less the levels of the maps before, held to nine. Tha
    /// Desert comes after three maps, so 29 - 27 = 2 are open; Caribbean Bay comes after one, and
    /// 40 - 9 = 31 is held to 9.
    /// </summary>
    [Theory]
    [InlineData(1, "Bird Small Island", 1)]
    [InlineData(29, "Tha Desert", 2)]
    [InlineData(9, "Bird Small Island", 9)]
    [InlineData(90, "Duck Island", 9)]
    [InlineData(40, "Caribbean Bay", 9)]
    public void Levels_beyond_the_highest_playable_one_are_locked(int levelCanPlay, string map, int levelsOpen)
    {
        OpenSelector(levelCanPlay);
        OpenMap(map);

        Assert.Equal(9, Popup.missions.Length);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i < levelsOpen), EntriesOn());
        Assert.All(Popup.missions.Skip(levelsOpen), e => Assert.Equal(Art.UiEntryLocked, e.button!.currentSprite));
    }

    [Fact]
    public void Each_entry_shows_the_stars_earned_on_its_level()
    {
        // Stars are indexed from 0 through all maps, so 27 and 28 are the first two levels of the
        // fourth map, Tha Desert. The third entry has no stars set and must show none.
        LevelPassManager.levelStar[27] = 3;
        LevelPassManager.levelStar[28] = 1;
        OpenSelector(30);
        OpenMap("Tha Desert");

        var shown = Popup.missions.Take(3).Select(e => e.stars.Count(st => st.activeSelf)).ToArray();
        Assert.Equal(new[] { 3, 1, 0 }, shown);
    }

    /// <summary>
    /// The name is not in the map order, so no entry has a place of its own. All nine read index 0,
    /// which is playable even with levelCanPlay at 1, and all show its two stars.
    /// </summary>
    [Fact]
    public void A_map_outside_the_map_order_uses_level_index_0_for_every_entry()
    {
        LevelPassManager.levelStar[0] = 2;
        OpenSelector(1);
        MapSelectorScene.last!.OpenMission(new MapData { name = "Atlantis", mapName = "Atlantis" });
        host.RunFrames(2);

        Assert.All(Popup.missions, e => Assert.True(e.button!.interactable));
        Assert.All(Popup.missions, e => Assert.Equal(2, e.star));
    }

    [Fact]
    public void Selecting_level_6_shows_the_quotas_of_the_second_campaign_record()
    {
        OpenSelector(90);
        // The quotas differ between the two records, so a wrong record or a wrong order of the
        // texts shows up. The texts run ships, planes, tanks, bunkers, and a quota of 0 is still
        // shown.
        var map = new MapData
        {
            name = "Tha Desert", mapName = "Tha Desert", bossInfo = Art.UiBossCard[2],
            campaigns = new[] { new Campaign { ships = 1, planes = 2, tanks = 3, bunkers = 4 }, new Campaign { ships = 3, planes = 10, tanks = 0, bunkers = 2 } },
        };
        MapSelectorScene.last!.OpenMission(map);
        host.RunFrames(2);
        // With 90 levels playable the popup opens on level 9, whose boss card carries no quotas.
        Assert.All(Popup.campains, t => Assert.False(t.sceneObject.activeSelf));

        Click("Mission6");

        // currentLevel counts from 1 within the map, unlike the numbering of levelCanPlay.
        Assert.Equal(6, LevelManager.currentLevel);
        Assert.Equal(new[] { "3", "10", "0", "2" }, Popup.campains.Select(t => t.text));
        Assert.All(Popup.campains, t => Assert.True(t.sceneObject.activeInHierarchy));
        Assert.Equal(Art.UiCardTargets, Popup.missionInfo!.sprite);

        // Going back to an early level must bring the first record back and overwrite all four
        // texts.
        Click("Mission2");
        Assert.Equal(new[] { "1", "2", "3", "4" }, Popup.campains.Select(t => t.text));
    }

    [Fact]
    public void Selecting_level_9_shows_the_boss_card_and_no_quotas()
    {
        OpenSelector(90);
        OpenMap("Death Lake");
        // The popup opens on level 9 already, so another level is chosen first to make the next
        // click change the card.
        Click("Mission2");

        Click("Mission9");

        Assert.Equal(GameContent.MapByName("Death Lake")!.bossInfo, Popup.missionInfo!.sprite);
        Assert.All(Popup.campains, t => Assert.False(t.sceneObject.activeSelf));
    }

    // Levels 4 and 8 are survival levels, but a boss on one of them decides it: the card must say boss.
    [Theory]
    [InlineData("Pira Forest", 8, "ui/boss_locot")]
    [InlineData("Death Lake", 4, "ui/boss_kl")]
    [InlineData("Seal Island", 4, "ui/boss_boat")]
    [InlineData("Shark Peninsula", 8, "ui/boss_locot")]
    [InlineData("Pira Forest", 4, "ui/card_survive")]
    [InlineData("Bird Small Island", 8, "ui/card_survive")]
    public void A_boss_level_shows_the_card_of_its_boss(string map, int level, string card)
    {
        OpenSelector(90);
        OpenMap(map);

        Click("Mission" + level);

        Assert.Equal(card, Popup.missionInfo!.sprite);
        // Neither the boss card nor the survival card has quotas, so the texts stay hidden in
        // every row.
        Assert.All(Popup.campains, t => Assert.False(t.sceneObject.activeSelf));
    }

    [Fact]
    public void Selecting_another_entry_returns_the_first_to_its_normal_picture()
    {
        OpenSelector(90);
        OpenMap("Seal Island");

        Click("Mission4");
        // Entries are indexed from 0, so level 4 is entry 3.
        var four = Popup.missions[3];
        Assert.Equal(Art.UiEntrySelected, four.image!.sprite);
        Click("Mission7");

        Assert.Equal(Art.UiEntry, four.image.sprite);
        Assert.Equal(Art.UiEntrySelected, Popup.missions[6].image!.sprite);
        Assert.Same(Popup.missions[6], MissionPopup.selectedMission);
        Assert.Equal(7, LevelManager.currentLevel);
    }

    /// <summary>The popup opens with the map's highest unlocked level chosen, its card and rule shown, and PLAY usable.</summary>
    [Theory]
    [InlineData(1, "Bird Small Island", 1)]
    [InlineData(5, "Bird Small Island", 5)]
    [InlineData(12, "Bird Small Island", 9)]
    [InlineData(12, "Caribbean Bay", 3)]
    [InlineData(90, "Duck Island", 9)]
    public void A_map_opens_with_its_highest_unlocked_level_chosen_and_PLAY_usable(int levelCanPlay, string map, int chosen)
    {
        // With 12 playable, all nine levels of the first map are open and 9 is chosen there; on
        // the second map 12 - 9 = 3 is the highest.
        OpenSelector(levelCanPlay);
        OpenMap(map);

        Assert.Equal(chosen, LevelManager.currentLevel);
        Assert.Same(Popup.missions[chosen - 1], MissionPopup.selectedMission);
        Assert.Equal(Art.UiEntrySelected, Popup.missions[chosen - 1].image!.sprite);
        // BossCard gives null for a level without a boss, and the entry's own picture is expected
        // then.
        Assert.Equal(MissionEntry.BossCard(GameContent.MapByName(map)!, chosen) ?? Popup.missions[chosen - 1].missionInfoSprite, Popup.missionInfo!.sprite);
        Assert.NotEqual("", Popup.rule!.text);
        Assert.True(PlayButton.interactable);
        Assert.Equal(Color.white, PlayButton.sceneObject.GetBehaviour<UiImage>()!.color);
    }

    [Fact]
    public void A_map_opened_again_has_the_level_last_chosen_on_it_and_another_map_its_own_highest()
    {
        OpenSelector(90);
        OpenMap("Seal Island");
        Click("Mission3");
        host.Frame(Dt);

        Click("MissionPopup/CloseButton");
        Assert.False(Popup.sceneObject.activeSelf);
        // Closing clears the selected entry and puts the plain panel back in place of the card, so
        // nothing of the old choice shows when another map opens. It also asks for one advert.
        Assert.Null(MissionPopup.selectedMission);
        Assert.Equal(Art.UiPanel, Popup.missionInfo!.sprite);
        Assert.Equal(1, Ads.requestCount);

        OpenMap("Seal Island");
        Assert.Equal(3, LevelManager.currentLevel);
        Assert.Same(Popup.missions[2], MissionPopup.selectedMission);
        // Entry 9 is the highest unlocked and would be selected if the choice of level 3 had not
        // been remembered.
        Assert.Equal(Art.UiEntry, Popup.missions[8].image!.sprite);

        Click("MissionPopup/CloseButton");
        // Goes through the real map button this time, followed by the same two frames as in
        // OpenMap.
        Click("Maps/Map1");
        host.Frame(Dt);
        host.Frame(Dt);
        Assert.Equal("Caribbean Bay", LevelManager.map!.mapName);
        Assert.Equal(9, LevelManager.currentLevel);
        Assert.True(PlayButton.interactable);
    }

    /// <summary>A level won since the popup last opened unlocked the next: the popup moves on to it; a lost one is offered again.</summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void A_map_opened_after_a_level_unlocked_another_chooses_the_new_one(bool unlockedMeanwhile, int chosen)
    {
        // Level 3 is the highest at first and 2 is chosen by hand. If nothing was unlocked the
        // popup returns to 2; once 4 is playable it goes to 4, past both the remembered level and
        // the old highest.
        OpenSelector(3);
        OpenMap("Bird Small Island");
        Click("Mission2");
        host.Frame(Dt);
        Click("MissionPopup/CloseButton");

        if (unlockedMeanwhile) LevelPassManager.levelCanPlay = 4;
        OpenMap("Bird Small Island");
        Assert.Equal(chosen, LevelManager.currentLevel);
        Assert.Same(Popup.missions[chosen - 1], MissionPopup.selectedMission);
    }

    [Fact]
    public void A_locked_level_cannot_be_chosen()
    {
        OpenSelector(3);
        OpenMap("Bird Small Island");

        // The click lands on a locked entry and must leave the level chosen at opening, 3, as it
        // was.
        Click("Mission5");

        Assert.Equal(3, LevelManager.currentLevel);
        Assert.Same(Popup.missions[2], MissionPopup.selectedMission);
    }

    [Fact]
    public void Play_with_no_level_chosen_only_asks_for_an_advert()
    {
        OpenSelector(1);
        OpenMap("Bird Small Island");
        // Opening the map has chosen level 1 by itself, so the state with no level has to be set
        // by hand.
        LevelManager.currentLevel = 0;

        Popup.Play();
        host.RunFrames(10);

        Assert.Equal(Scenes.MAP_CHOOSER, SkyEscort.Engine.Scenes.currentName);
        Assert.Equal(1, Ads.requestCount);
    }

    [Fact]
    public void Play_with_a_level_goes_to_the_upgrade_scene_and_asks_for_an_advert()
    {
        OpenSelector(1);
        OpenMap("Bird Small Island");
        Click("Mission1");
        host.Frame(Dt);

        Click("MissionPopup/PlayButton");

        // Counted before the scene has changed: the advert is asked for by the click itself.
        Assert.Equal(1, Ads.requestCount);
        ArriveIn(Scenes.UPGRADE_SCEN);
        Assert.Equal(1, LevelManager.currentLevel);
        Assert.Equal("Bird Small Island", LevelManager.map!.mapName);
    }

    [Fact]
    public void The_back_button_returns_to_the_menu()
    {
        OpenSelector(1);
        Click("BackButton");
        ArriveIn(Scenes.MAIN_MENU);
        // Leaving by the back button asks for no advert, unlike closing the popup or pressing
        // PLAY.
        Assert.Equal(0, Ads.requestCount);
    }
}
