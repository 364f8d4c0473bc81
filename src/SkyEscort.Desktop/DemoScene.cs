/*
 * Creates its scenes in one pass and leaves the motion to behaviours. Register hands two builders
 * to SceneRegistry; a builder makes objects through the Sprite, Ui, Image and Text helpers, then
 * attaches DemoMover, DemoFrames or DemoHud and sets their fields. From then on those behaviours
 * advance their own clocks by GameTime.frameTime in OnFrame and write positions, pictures and fill
 * amounts. The pictures have to be registered in Sprites before a builder runs, because that
 * registration decides which of the optional objects are made.
 */
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game;
using A = SkyEscort.Game.Art;
using EColor = SkyEscort.Engine.Color;

namespace SkyEscort.Desktop;

/// <summary>
/// A scene of the desktop's own ("demo"): a map scrolling under a formation of planes, shots,
/// explosions, pickups and weather, with a HUD of bars, counters and buttons in every state.
/// It shows the renderer at work without the game's scenes; the render benchmark uses
/// <see cref="BuildCrowd"/> for a fixed number of sprites.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// DesktopApp.FirstScene falls back to this name when neither the loading scene nor the main
    /// menu is registered.
    /// </summary>
    public const string Name = "demo";
    public const string CrowdName = "demo crowd";

    /// <summary>Sprites in the crowd scene.</summary>
    public static int crowdSize = 2000;

    /// <summary>
    /// DesktopApp.Prepare calls this after it has registered the picture sizes and before it checks
    /// that the requested scene exists, so both names are accepted by --scene.
    /// </summary>
    public static void Register()
    {
        SceneRegistry.Register(Name, Build);
        SceneRegistry.Register(CrowdName, BuildCrowd);
    }

    /// <summary>
    /// Callers skip a missing picture but keep counting, so the remaining objects stay in their
    /// places.
    /// </summary>
    private static bool Has(string name) => Sprites.IsRegistered(name);

    /// <summary>
    /// The position is set before a caller can add a DemoMover, which takes it as the centre of its
    /// motion. The view is returned so that callers can set its size or colour and reach the object
    /// through sceneObject. Scale applies to X and Y alone; Z stays 1.
    /// </summary>
    private static SpriteView Sprite(string name, Vector3 pos, int order, float rot = 0f, float scale = 1f, SceneObject? parent = null)
    {
        var o = World.NewObject(name, parent);
        o.position = pos;
        o.rotationZ = rot;
        o.localScale = new Vector3(scale, scale, 1f);
        var v = o.AddBehaviour<SpriteView>();
        v.sprite = name;
        v.sortingOrder = order;
        return v;
    }

    public static void Build()
    {
        Camera.main.backgroundColor = EColor.Rgba(24, 86, 140);

        // The map: four tiles of "Bird Small Island" stacked and scrolling.
        var tiles = A.Tiles(0);
        for (int i = 0; i < tiles.Length; i++)
        {
            if (!Has(tiles[i])) continue;
            // Orders run from back to front: map -100, ground -50, enemies from 10, pickups 20,
            // shots 25 and 26, the player's group 28 to 31, explosions 40, clouds 60. A new layer
            // has to fit between these.
            var t = Sprite(tiles[i], new Vector3(0f, i * GamePlayParts.BackgroundTileHeight, 0f), -100);
            t.size = new Vector2(GamePlayParts.BackgroundTileWidth, GamePlayParts.BackgroundTileHeight);
            var s = t.sceneObject.AddBehaviour<DemoMover>();
            s.velocity = new Vector2(0f, -0.6f);
            // The shift is the height of the whole stack, so a tile that wraps keeps its spacing
            // to the others.
            s.wrapY = tiles.Length * GamePlayParts.BackgroundTileHeight;
        }

        // Ships and ground units below the planes.
        string[] ground = { A.Ship[0], A.Ship[1], A.Ship[2], A.Tank, A.Bunker, A.Rig, A.CannonBase };
        for (int i = 0; i < ground.Length; i++)
        {
            if (!Has(ground[i])) continue;
            // Four to a row, with odd ones raised by 0.7 and turned round. For i = 5: column 1,
            // row 1, so x = -0.75, y = 1.5 - 3.2 + 0.7 = -1.0, rotation 180.
            var g = Sprite(ground[i], new Vector3(-2.2f + (i % 4) * 1.45f, 1.5f - (i / 4) * 3.2f + (i % 2) * 0.7f, 0f), -50, i % 2 == 0 ? 0f : 180f);
            var m = g.sceneObject.AddBehaviour<DemoMover>();
            // The same speed as the map tiles, so the units stay fixed to the ground they stand
            // on.
            m.velocity = new Vector2(0f, -0.6f);
            m.wrapY = 12f;
        }

        // Enemy formation, nose down, swaying.
        for (int k = 0; k < A.EnemyPlane.Length; k++)
        {
            if (!Has(A.EnemyPlane[k])) continue;
            for (int j = 0; j < 3; j++)
            {
                var e = Sprite(A.EnemyPlane[k], new Vector3(-2.0f + j * 2.0f, 4.2f - k * 0.95f, 0f), 10 + k);
                var m = e.sceneObject.AddBehaviour<DemoMover>();
                m.sway = 0.35f;
                // Shifts the sway by row and column so the formation ripples instead of moving as
                // a block: k = 1, j = 2 gives 2.7 radians.
                m.phase = k * 0.7f + j;
            }
        }
        if (Has(A.EnemyCarrier)) Sprite(A.EnemyCarrier, new Vector3(0f, -0.9f, 0f), 12).sceneObject.AddBehaviour<DemoMover>().sway = 0.6f;

        // The player's plane with its escorts and shield, and a stream of shots.
        var player = Sprite(A.Plane[1], new Vector3(0f, -3.3f, 0f), 30).sceneObject;
        player.name = "Player";
        player.AddBehaviour<DemoMover>().sway = 0.8f;
        // The escorts, shield and flame get no mover of their own; being children of the player,
        // they follow its sway.
        Sprite(A.PlaneLeft[1], new Vector3(-0.95f, -3.55f, 0f), 29, parent: player);
        Sprite(A.PlaneRight[1], new Vector3(0.95f, -3.55f, 0f), 29, parent: player);
        if (Has(A.PlaneShield)) Sprite(A.PlaneShield, new Vector3(0f, -3.3f, 0f), 31, parent: player).color = new EColor(1f, 1f, 1f, 0.75f);
        if (Has(A.PlaneFlame)) Sprite(A.PlaneFlame, new Vector3(0f, -3.95f, 0f), 28, parent: player);
        string[] shots = { A.ShotNormal, A.ShotYellow, A.ShotBlue };
        for (int i = 0; i < 18; i++)
        {
            // i / 6 picks the column and its picture, i % 6 the height, i % 2 a small zigzag. For
            // i = 8: second picture, x = -1.6 + 1.6 + 0 = 0, y = -2.5 + 2 * 1.2 = -0.1.
            var s = Sprite(shots[i / 6], new Vector3(-1.6f + (i / 6) * 1.6f + (i % 2) * 0.3f, -2.5f + (i % 6) * 1.2f, 0f), 25);
            var m = s.sceneObject.AddBehaviour<DemoMover>();
            m.velocity = new Vector2(0f, 6f);
            // Must stay larger than the 6.0 between a column's lowest and highest shot, or wrapped
            // shots would run into those behind them.
            m.wrapY = 7.5f;
        }
        for (int i = 0; i < 10; i++)
        {
            // All ten use the same picture, so one failed check ends the loop.
            if (!Has(A.ShotEnemy)) break;
            var s = Sprite(A.ShotEnemy, new Vector3(-2.5f + i * 0.55f, 2.5f - (i % 3) * 0.8f, 0f), 26);
            var m = s.sceneObject.AddBehaviour<DemoMover>();
            // The sine of the index serves as a repeatable spread of sideways speeds between -0.6
            // and 0.6: i = 0 falls straight, i = 2 drifts at about 0.55.
            m.velocity = new Vector2(MathF.Sin(i) * 0.6f, -2.2f);
            m.wrapY = 10f;
        }

        // Explosions playing their frames.
        for (int i = 0; i < 4; i++)
        {
            var x = Sprite(A.Explosion[0], new Vector3(-1.9f + i * 1.3f, 0.6f + (i % 2) * 1.4f, 0f), 40, scale: 0.7f + 0.25f * i);
            var f = x.sceneObject.AddBehaviour<DemoFrames>();
            f.frames = A.Explosion;
            // Starts the four explosions 0, 2, 4 and 6 frames into the loop, so they don't flash
            // together.
            f.offset = i * 2;
        }

        // Pickups bobbing.
        string[] items = { A.ItemHealth, A.ItemMoney, A.ItemShield, A.ItemCartridgeYellow, A.ItemCartridgeBlue, A.ItemSupport, A.ItemNuclear };
        for (int i = 0; i < items.Length; i++)
        {
            if (!Has(items[i])) continue;
            var p = Sprite(items[i], new Vector3(-2.4f + i * 0.8f, -1.7f, 0f), 20);
            var m = p.sceneObject.AddBehaviour<DemoMover>();
            m.bob = 0.12f;
            m.phase = i;
        }
        if (Has(A.President)) Sprite(A.President, new Vector3(1.5f, -4.2f, 0f), 15);

        // Weather on top of the world.
        for (int i = 0; i < A.Cloud.Length; i++)
        {
            if (!Has(A.Cloud[i])) continue;
            var c = Sprite(A.Cloud[i], new Vector3(-2f + i * 2f, 3f - i * 3f, 0f), 60);
            c.color = new EColor(1f, 1f, 1f, 0.7f);
            var m = c.sceneObject.AddBehaviour<DemoMover>();
            m.velocity = new Vector2(0.15f, -1.1f);
            m.wrapY = 14f;
        }

        BuildHud();
    }

    /// <summary>
    /// Anchor is a fraction of the parent, (0, 0) being its top left and (1, 1) its bottom right.
    /// Offsets are added with Y pointing down, so elements at the right or bottom edge need
    /// negative ones to move inwards.
    /// </summary>
    private static SceneObject Ui(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = World.NewObject(name, parent);
        o.AddBehaviour<UiRect>().Anchor(anchor, offset, size);
        return o;
    }

    private static UiImage Image(SceneObject o, string? sprite)
    {
        var i = o.AddBehaviour<UiImage>();
        i.sprite = sprite;
        return i;
    }

    private static UiText Text(SceneObject parent, string text, int size, TextAnchor align, Vector2 anchor, Vector2 offset, Vector2 box)
    {
        var o = Ui("Text", parent, anchor, offset, box);
        var t = o.AddBehaviour<UiText>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        return t;
    }

    private static void BuildHud()
    {
        var canvas = World.NewObject("Canvas");
        canvas.AddBehaviour<UiCanvas>();
        canvas.AddBehaviour<UiRect>();
        // Added before the elements it animates exist. Its fields are filled in as they are built,
        // and OnFrame passes over an image or counter that is still null.
        var hud = canvas.AddBehaviour<DemoHud>();

        // Health bar, top left.
        var back = Ui("HpBack", canvas, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(300f, 44f));
        Image(back, A.UiHpBarBack);
        var fill = Ui("HpFill", back, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(300f, 44f));
        hud.hp = Image(fill, A.UiHpBarFill);
        Text(back, "HP", 26, TextAnchor.MiddleLeft, new Vector2(0f, 0f), new Vector2(14f, 0f), new Vector2(100f, 44f));

        // Money, top right.
        var money = Ui("Money", canvas, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(230f, 56f));
        Image(Ui("Coin", money, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f)), A.UiMoney).preserveAspect = true;
        hud.money = Text(money, "0", 40, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(170f, 56f));

        // Pause.
        var pause = Ui("Pause", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(80f, 80f));
        Image(pause, A.UiPause);
        pause.AddBehaviour<UiButton>().normalSprite = A.UiPause;

        // Nuclear and support buttons with counters; the nuclear one cools down radially.
        var nuke = Ui("Nuclear", canvas, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(130f, 130f));
        Image(nuke, A.UiNuclear);
        nuke.AddBehaviour<UiButton>();
        // No picture, just a half-transparent black area of the button's own size; DemoHud drives
        // its radial fill.
        var shade = Image(Ui("Cooldown", nuke, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f)), null);
        shade.color = new EColor(0f, 0f, 0f, 0.5f);
        shade.fillMode = UiFillMode.Radial;
        // The shade lies over the whole button, so it must not catch the pointer in the button's
        // place.
        shade.raycastTarget = false;
        hud.cooldown = shade;
        Text(nuke, "x3", 34, TextAnchor.LowerRight, new Vector2(1f, 1f), new Vector2(-6f, -2f), new Vector2(80f, 44f));
        var support = Ui("Support", canvas, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(130f, 130f));
        Image(support, A.UiSupport);
        support.AddBehaviour<UiButton>();
        Text(support, "x2", 34, TextAnchor.LowerRight, new Vector2(1f, 1f), new Vector2(-6f, -2f), new Vector2(80f, 44f));

        // A row of buttons: normal, held down and disabled.
        string[] labels = { "PLAY", "HELD", "LOCKED" };
        for (int i = 0; i < 3; i++)
        {
            // Centres lie at -215, 0 and 215; with a width of 200 that leaves gaps of 15.
            var b = Ui("Button" + i, canvas, new Vector2(0.5f, 1f), new Vector2((i - 1) * 215f, -190f), new Vector2(200f, 84f));
            Image(b, A.UiButton);
            var btn = b.AddBehaviour<UiButton>();
            btn.normalSprite = A.UiButton;
            btn.pressedSprite = A.UiButtonPressed;
            btn.disabledSprite = A.UiButtonDisabled;
            // Has to follow the general assignment of normalSprite above, which would otherwise
            // overwrite it.
            if (i == 1) btn.normalSprite = A.UiButtonPressed; // shows the held-down picture
            if (i == 2) btn.interactable = false;
            Text(b, labels[i], 32, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 84f));
        }

        hud.title = Text(canvas, "Sky Escort", 64, TextAnchor.UpperCenter, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(700f, 80f));
        Text(canvas, "Bird Small Island - level 1\nScore 12,500   Stars 3/3", 30, TextAnchor.UpperCenter,
            new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(680f, 90f)).color = new EColor(1f, 0.95f, 0.75f);
    }

    /// <summary>A fixed crowd of sprites spread over the view (render benchmark).</summary>
    public static void BuildCrowd()
    {
        Camera.main.backgroundColor = EColor.Rgba(24, 86, 140);
        // CrowdNames never returns an empty array, which the modulo in the loop relies on.
        var names = CrowdNames();
        // The fixed seed repeats the same layout on every run, so benchmark results can be
        // compared. Each sprite draws four numbers in the order x, y, rotation, scale; adding or
        // reordering draws changes the whole crowd.
        var rng = new Random(7);
        for (int i = 0; i < crowdSize; i++)
        {
            var name = names[i % names.Length];
            var v = Sprite(name, new Vector3((float)(rng.NextDouble() * 5.4 - 2.7), (float)(rng.NextDouble() * 9.6 - 4.8), 0f), i % 16,
                (float)(rng.NextDouble() * 360.0), 0.5f + (float)rng.NextDouble() * 0.3f);
            var m = v.sceneObject.AddBehaviour<DemoMover>();
            // Seven speeds from 30 to 90 degrees a second, so every sprite's transform changes in
            // each frame that takes time.
            m.spin = 30f + (i % 7) * 10f;
        }
    }

    /// <summary>The pictures the crowd cycles through: planes, shots, effects and pickups.</summary>
    public static string[] CrowdNames()
    {
        var list = new List<string>();
        list.AddRange(A.Plane);
        list.AddRange(A.EnemyPlane);
        list.AddRange(new[] { A.ShotNormal, A.ShotYellow, A.ShotBlue, A.ShotEnemy, A.Spark });
        list.AddRange(A.Explosion);
        list.AddRange(new[] { A.ItemHealth, A.ItemMoney, A.ItemShield, A.ItemSupport, A.ItemNuclear });
        var known = list.Where(Sprites.IsRegistered).ToArray();
        // With no picture registered the full list is returned, so the crowd still has its full
        // number of objects.
        return known.Length > 0 ? known : list.ToArray();
    }
}

/// <summary>Moves, sways, bobs, spins and wraps a demo object.</summary>
public sealed class DemoMover : Behaviour
{
    public Vector2 velocity;
    public float sway, bob, phase, spin;
    /// <summary>When set, an object below the view moves up by this much.</summary>
    public float wrapY;
    /// <summary>
    /// The path without sway and bob. OnFrame overwrites the object's position from it, so moving
    /// the object from outside after the start has no lasting effect.
    /// </summary>
    private Vector3 _origin;
    private float _t;

    protected override void OnStart() => _origin = transform.position;

    protected override void OnFrame()
    {
        float dt = GameTime.frameTime;
        _t += dt;
        if (velocity != Vector2.Zero)
        {
            _origin += new Vector3(velocity * dt, 0f);
            // Wrapping happens in both directions, for falling and rising objects, and at most
            // once a frame. A cloud with wrapY 14 that passes -8 reappears near 6. Zero turns
            // wrapping off, and an object without velocity never gets here.
            if (wrapY > 0f)
            {
                if (_origin.Y < -5f - 3f) _origin.Y += wrapY;
                else if (_origin.Y > 5f + 2.5f) _origin.Y -= wrapY;
            }
        }
        // Sway and bob go onto a copy: added to _origin they would pile up frame after frame and
        // disturb the wrap limits.
        var p = _origin;
        // One full swing takes 2π / 1.3, about 4.8 seconds; the bob below takes about 2.1.
        if (sway != 0f) p.X += MathF.Sin(_t * 1.3f + phase) * sway;
        if (bob != 0f) p.Y += MathF.Sin(_t * 3f + phase) * bob;
        transform.position = p;
        if (spin != 0f) transform.rotationZ += spin * dt;
    }
}

/// <summary>Plays a row of pictures in a loop.</summary>
public sealed class DemoFrames : Behaviour
{
    public string[] frames = Array.Empty<string>();
    public float fps = 12f;
    public int offset;
    private float _t;

    protected override void OnFrame()
    {
        // Without frames the object keeps its present picture; going on would hide it.
        if (frames.Length == 0) return;
        _t += GameTime.frameTime;
        // Four extra steps make a pause between loops in which the sprite is hidden. With 8 frames
        // at 12 a second the cycle has 12 steps and lasts one second: steps 0 to 7 show a picture,
        // 8 to 11 nothing.
        int i = ((int)(_t * fps) + offset) % (frames.Length + 4);
        // Needs a SpriteView on the same object, as the Sprite helper provides.
        var v = GetBehaviour<SpriteView>()!;
        v.visible = i < frames.Length;
        if (i < frames.Length) v.sprite = frames[i];
    }
}

/// <summary>Animates the demo HUD: the health bar, the money counter, and the cooldown.</summary>
public sealed class DemoHud : Behaviour
{
    public UiImage? hp, cooldown;
    public UiText? money, title;
    private float _t;

    protected override void OnFrame()
    {
        _t += GameTime.frameTime;
        // Swings between 0.15 and 0.95, so the bar is never quite empty or full.
        if (hp != null) hp.fillAmount = 0.55f + 0.4f * MathF.Sin(_t * 0.8f);
        // Runs down from 1 over four seconds and starts again; at 2 seconds it is 1 - 0.5 * 0.999
        // = 0.5005. The factor 0.999 keeps the fill just above zero.
        if (cooldown != null) cooldown.fillAmount = 1f - (_t * 0.25f % 1f) * 0.999f;
        // Gains 40 a second, cut to whole numbers: after 10 seconds it reads 1,650. The invariant
        // culture keeps the comma whatever the system's language.
        if (money != null) money.text = ((int)(1250 + _t * 40)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
