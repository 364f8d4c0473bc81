using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Flies the player's plane like a player would: one finger held down on the plane (so it fires
/// all the time), dragged to steer, lifted and put down again when it would leave the screen, and
/// taps on the nuclear and support buttons. It drives only the engine's <see cref="Input"/> and
/// only reads the scene: where things are, how they moved since the last frame, their tags and the
/// numbers the HUD shows. Call <see cref="Step"/> once before every frame.
/// A <see cref="PilotProfile"/> sets the person's limits (reaction time, hand speed, noise, lapses);
/// its random draws come from the pilot's own generator seeded from the run's seed, so the same
/// scene and seed give the same input and the game's random numbers are left alone.
/// </summary>
public sealed class Autopilot
{
    public readonly PilotProfile profile;
    public readonly PilotWeights weights;
    /// <summary>Fastest the finger moves the plane, world units per second.</summary>
    public float maxSpeed;
    /// <summary>How far ahead the dodge looks, in seconds.</summary>
    public float lookAhead;
    /// <summary>Set false to fly without the HUD buttons.</summary>
    public bool useButtons;

    /// <summary>Where the pilot wants the plane this frame (world), for tools and tests.</summary>
    public Vector2 target { get; private set; }
    /// <summary>Frames the pilot has driven the input.</summary>
    public long framesDriven { get; private set; }
    /// <summary>Times the finger was lifted and put back on the plane.</summary>
    public int regrips { get; private set; }
    /// <summary>Button taps made (nuclear, support).</summary>
    public int taps { get; private set; }

    /// <summary>Lapses begun, and times the finger was lifted to rest (not counting regrips and taps).</summary>
    public int lapses { get; private set; }
    public int releases { get; private set; }

    private readonly float DodgeStep, Margin, HitWeight, PresidentHalfWidth, cruiseY;
    private readonly int Directions;
    private readonly float[] GoalSamples;
    private float PlayerShotSpeed = DefaultShotSpeed;
    /// <summary>The speed aimed with when the plane carries no volley to read it from.</summary>
    private const float DefaultShotSpeed = 11f;

    private bool _held;
    private Vector2 _finger;
    private int _liftFrames;
    // A tap on a HUD button: lift, press on it, lift, then grip the plane again.
    private int _tapStage;
    private Vector2 _tapPoint;
    private float _sinceNuclear = 99f, _sinceSupport = 99f;

    private Dictionary<SceneObject, Vector2> _prev = new(ReferenceEqualityComparer.Instance);
    private Dictionary<SceneObject, Vector2> _now = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _scratch = new();
    // This frame's objects of each watched tag, in creation order; and the slot (or -1) of the tag
    // strings seen lately, kept by reference, so the pass over the scene compares no characters.
    private readonly List<SceneObject>[] _tagged = new List<SceneObject>[WatchedTags.Count];
    private readonly string?[] _seenTag = new string?[64];
    private readonly int[] _seenSlot = new int[64];
    private readonly List<Thing> _threats = new();
    private readonly List<Thing> _targets = new();
    private readonly List<Thing> _pickups = new();
    // The dodge's plan for the frame (see PlanDodge).
    private int _steps, _stride, _hazardCount;
    private float[] _stepTime = Array.Empty<float>(), _stepSure = Array.Empty<float>(), _gaps = Array.Empty<float>();
    private float[] _courseX = Array.Empty<float>(), _courseY = Array.Empty<float>();
    private float[] _hazardX = Array.Empty<float>(), _hazardY = Array.Empty<float>();
    private Hazard[] _hazards = Array.Empty<Hazard>();
    private float _lastDt = 1f / 60f;
    private Vector2? _vip;
    private float _vipHealth;
    private SceneObject? _aim;

    // The person: what was seen when, the hand's own velocity and noise, lapses and rests.
    private readonly PilotRandom _rng;
    private readonly List<Snapshot> _history = new();
    private readonly Stack<Snapshot> _spare = new();
    private readonly List<Thing> _attended = new();
    private float _clock;
    private Vector2 _handVel, _noise;
    private float _lapseLeft, _releaseLeft;
    private Vector2? _wanderTo;
    private float _wanderRest;
    // The reflex: threats already judged (noticed or missed), by object; a jump under way.
    private readonly Dictionary<SceneObject, Judged> _judged = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _gone = new();
    private float _aimOff, _height, _heightUntil;
    private Vector2 _jumpVel;
    private float _jumpLeft;

    /// <summary>Threats noticed by the reflex, and where each was when it was seen (for tools and tests).</summary>
    public int noticed { get; private set; }
    public Vector2 lastSeenAt { get; private set; }

    /// <summary>When a threat is to be noticed (negative: missed for good), and when it was last in the scene.</summary>
    private sealed class Judged
    {
        public float noticeAt, present;
    }

    private sealed class Snapshot
    {
        public float time;
        public readonly List<Thing> threats = new(), targets = new(), pickups = new();
        public Vector2? vip;
        public float vipHealth;
    }

    /// <summary>A threat as the dodge weighs it; its places per step are in _hazardX and _hazardY.</summary>
    private struct Hazard
    {
        public float radius, cost, shieldCost;
        /// <summary>The slowest plane speed at which the threat can come within the margin.</summary>
        public float slowest;
    }

    private struct Thing
    {
        public SceneObject obj;
        public Vector2 pos, vel;
        public float radius, cost;
        public string tag;
        /// <summary>A shot on course for the President.</summary>
        public bool vip;
    }

    private static readonly string[] TargetTags = { Tags.Enemy, Tags.Boat, Tags.Phao, Tags.LoCot, Tags.DanKhoan, Tags.Boss };
    private static readonly string[] PickupTags =
    {
        Tags.BloodItem, Tags.ProtectItem, Tags.CartriYellowItem, Tags.CartriBlueItem, Tags.NuclearItem, Tags.SupportItem, Tags.ItemMonney,
    };
    /// <summary>Every tag the pilot looks at, each with its list in <see cref="_tagged"/>.</summary>
    private static readonly Dictionary<string, int> WatchedTags = Watch(new[] { Tags.BulletEnemy }, TargetTags, PickupTags);

    private static Dictionary<string, int> Watch(params string[][] groups)
    {
        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var tags in groups)
            foreach (var t in tags) slots.Add(t, slots.Count);
        return slots;
    }

    public Autopilot(PilotProfile? profile = null, int? seed = null, PilotWeights? weights = null)
    {
        this.profile = profile ?? PilotProfile.standard;
        this.weights = weights ?? PilotWeights.standard;
        maxSpeed = this.profile.maxSpeed;
        lookAhead = this.profile.lookAhead;
        useButtons = this.profile.useButtons;
        DodgeStep = this.weights.dodgeStep;
        Margin = this.weights.margin;
        HitWeight = this.weights.hitWeight;
        PresidentHalfWidth = this.weights.presidentHalfWidth;
        cruiseY = this.weights.cruiseY;
        Directions = this.weights.directions;
        GoalSamples = this.weights.goalSamples;
        _rng = new PilotRandom(seed ?? Rng.seed, this.profile.name);
        for (int i = 0; i < _tagged.Length; i++) _tagged[i] = new List<SceneObject>();
    }

    /// <summary>Forgets what it saw and lets go of the pointer state it kept (a new level or scene).</summary>
    public void Reset()
    {
        _held = false;
        _liftFrames = 0;
        _tapStage = 0;
        _prev.Clear();
        _now.Clear();
        _sinceNuclear = _sinceSupport = 99f;
        foreach (var h in _history) _spare.Push(h);
        _history.Clear();
        _handVel = _noise = Vector2.Zero;
        _lapseLeft = _releaseLeft = 0f;
        _wanderTo = null;
        _wanderRest = 0f;
        _judged.Clear();
        _jumpLeft = 0f;
        _heightUntil = 0f;
    }

    /// <summary>
    /// Looks at the scene and sets the pointer for the coming frame. Returns false (and leaves the
    /// input alone) when there is no plane to fly, so a window's own mouse still works in menus.
    /// </summary>
    public bool Step()
    {
        float dt = GameTime.frameCount > 0 ? Math.Max(GameTime.frameTime, 1e-4f) : 1f / 60f;
        var state = GameState.instance?.gameState;
        var plane = World.FindByName(Tags.PlayerName);
        var pc = plane?.GetBehaviour<PlayerController>();
        if (plane == null || pc == null || state != State.Playing)
        {
            if (_held)
            {
                // Let go where the finger is: a release presses nothing it did not press.
                Apply(_finger, false);
                return true;
            }
            if (plane == null) Reset();
            return false;
        }
        framesDriven++;
        _sinceNuclear += dt;
        _sinceSupport += dt;

        var cam = Camera.main;
        var p = Flat(plane.position);
        PlayerShotSpeed = pc.bulletPlayerNormal?.GetBehaviour<Bullet>()?.speed ?? DefaultShotSpeed;
        Observe(pc, p, dt);

        if (_tapStage > 0) return Tap();
        if (!profile.limitless)
        {
            _clock += dt;
            Perceive(p);
            if (Distracted(dt)) return true;
        }
        if (useButtons && WantTap(pc, p, out var button))
        {
            _tapPoint = button;
            _tapStage = 1;
            return Tap();
        }

        if (_liftFrames > 0)
        {
            _liftFrames--;
            Apply(_finger, false);
            return true;
        }
        if (!_held)
        {
            // Down on the plane itself: it keeps no offset from the finger, and a finger on the
            // plane is never over a HUD button (the clamp box stays clear of them).
            var onPlane = cam.WorldToScreen(new Vector3(p, 0f));
            if (!OnScreen(onPlane) || OverButton(onPlane))
            {
                // Nothing safe to press on: hold off a frame.
                return true;
            }
            _finger = onPlane;
            target = p;
            Apply(_finger, true);
            return true;
        }

        var goal = profile.aims ? Goal(pc, p) : Wander(p, dt);
        var v = profile.dodge switch
        {
            DodgeHabit.Never => Toward(p, goal),
            DodgeHabit.Reflex => Reflex(p, dt) ?? Toward(p, goal),
            _ => ChooseVelocity(pc, p, goal),
        };
        if (!profile.limitless) v = Hand(v, dt);
        var next = ClampBox(p + v * dt);
        target = next;
        var d = next - p;
        var fingerWorld = Flat(cam.ScreenToWorld(_finger));
        var moved = cam.WorldToScreen(new Vector3(fingerWorld + d, 0f));
        if (!OnScreen(moved))
        {
            // The finger has run out of screen: lift it and put it back on the plane.
            regrips++;
            _liftFrames = 1;
            Apply(_finger, false);
            return true;
        }
        _finger = moved;
        Apply(_finger, true);
        return true;
    }

    // ---- looking ------------------------------------------------------------------------------

    private void Observe(PlayerController pc, Vector2 p, float dt)
    {
        (_prev, _now) = (_now, _prev);
        _now.Clear();
        _threats.Clear();
        _targets.Clear();
        _pickups.Clear();
        float health = Math.Max(pc.healthy, 1f);
        var vipObj = World.FindByName(Tags.PresidentName);
        _vip = vipObj != null && !vipObj.isRemoved ? Flat(vipObj.position) : null;
        _vipHealth = vipObj?.GetBehaviour<Vehicle>()?.healthy ?? 0f;
        SortByTag();

        Collect(Tags.BulletEnemy, (o, pos, vel, seen) =>
        {
            if (!seen)
            {
                // Shots are aimed at the plane when fired.
                var to = p - pos;
                vel = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) * BulletEnemy.ShotSpeed : new Vector2(0f, -BulletEnemy.ShotSpeed);
            }
            float dam = o.GetBehaviour<Bullet>()?.dam ?? 10f;
            // Health lost counts by the share of what is left: the nearer to death, the dearer.
            float cost = HitWeight * dam / health;
            bool vip = _vip is Vector2 v && HitsPresident(pos, vel, v);
            // A shot that would go on into the President is worth taking on the plane when the
            // President can spare that health less than the plane can.
            if (vip) cost -= HitWeight * dam / Math.Max(_vipHealth, 1f);
            _threats.Add(new Thing { obj = o, pos = pos, vel = vel, radius = Radius(o, 0.12f), cost = cost, tag = Tags.BulletEnemy, vip = vip });
        }, dt);

        foreach (var tag in TargetTags)
        {
            Collect(tag, (o, pos, vel, seen) =>
            {
                var t = new Thing { obj = o, pos = pos, vel = vel, radius = Radius(o, 0.4f), tag = tag };
                if (tag == Tags.Enemy)
                {
                    // A ram costs the plane what the enemy has left.
                    float h = o.GetBehaviour<Vehicle>()?.healthy ?? 50f;
                    t.cost = h >= health ? 50f * HitWeight : HitWeight * (0.3f + h / health);
                    // A plane that rams the plane is gone, and no longer on its way to the President.
                    if (_vip is Vector2 v && HeadsFor(t, v, 2f))
                    {
                        t.vip = true;
                        t.cost -= HitWeight * PresidentController.EnemyRamDamage / Math.Max(_vipHealth, 1f);
                    }
                    _threats.Add(t);
                }
                if (IsAlive(o)) _targets.Add(t);
            }, dt);
        }

        foreach (var tag in PickupTags)
            Collect(tag, (o, pos, vel, seen) =>
            {
                if (!seen) vel = new Vector2(0f, -ItemBound.FallSpeed);
                _pickups.Add(new Thing { obj = o, pos = pos, vel = vel, radius = Radius(o, 0.35f), tag = tag });
            }, dt);
        _lastDt = dt;
    }

    /// <summary>Whether a straight course runs into the President's box before it leaves the screen.</summary>
    private bool HitsPresident(Vector2 pos, Vector2 vel, Vector2 vip)
    {
        if (vel.Y >= -0.01f) return false;
        float t = (vip.Y - pos.Y) / vel.Y;
        if (t < 0f || t > 4f) return false;
        float x = pos.X + vel.X * t;
        return MathF.Abs(x - vip.X) < PresidentHalfWidth;
    }

    /// <summary>One pass over the scene: every active object of a watched tag into its tag's list.</summary>
    private void SortByTag()
    {
        foreach (var list in _tagged) list.Clear();
        _scratch.Clear();
        World.AllObjects(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var o = _scratch[i];
            var tag = o.tag;
            if (tag == null) continue;
            int at = RuntimeHelpers.GetHashCode(tag) & (_seenTag.Length - 1);
            if (!ReferenceEquals(_seenTag[at], tag))
            {
                _seenTag[at] = tag;
                _seenSlot[at] = WatchedTags.TryGetValue(tag, out var w) ? w : -1;
            }
            int slot = _seenSlot[at];
            if (slot >= 0 && o.activeInHierarchy) _tagged[slot].Add(o);
        }
        _scratch.Clear();
    }

    private void Collect(string tag, Action<SceneObject, Vector2, Vector2, bool> add, float dt)
    {
        var found = _tagged[WatchedTags[tag]];
        for (int i = 0; i < found.Count; i++)
        {
            var o = found[i];
            if (o.isRemoved) continue;
            var pos = Flat(o.position);
            _now[o] = pos;
            bool seen = _prev.TryGetValue(o, out var before);
            var vel = seen ? (pos - before) / dt : Vector2.Zero;
            // A jump (re-used object, teleport) is no motion.
            if (vel.LengthSquared() > 400f) vel = Vector2.Zero;
            add(o, pos, vel, seen);
        }
    }

    /// <summary>Still worth shooting: not shot to pieces (a wreck, or a turret showing its destroyed look).</summary>
    private static bool IsAlive(SceneObject o)
    {
        var turret = o.GetBehaviour<GunBoss>();
        if (turret != null) return !turret.isDestroy && turret.hp > 0;
        var v = o.GetBehaviour<Vehicle>();
        return v == null || v.healthy > 0f;
    }

    private static float Radius(SceneObject o, float fallback)
    {
        var scale = o.lossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var c = o.GetBehaviour<CircleTrigger>();
        if (c != null) return c.radius * s;
        var b = o.GetBehaviour<BoxTrigger>();
        if (b != null) return 0.5f * MathF.Max(b.size.X, b.size.Y) * s;
        return fallback;
    }

    // ---- deciding -----------------------------------------------------------------------------

    /// <summary>Where the plane would like to be: under the enemy to shoot, or at a pickup worth the trip.</summary>
    private Vector2 Goal(PlayerController pc, Vector2 p)
    {
        var cam = Camera.main;
        float left = cam.position.X - cam.halfWidth + 0.2f, right = cam.position.X + cam.halfWidth - 0.2f;

        float cruiseY = CruiseHeight();
        float goalX = p.X * 0.95f, goalY = cruiseY;
        float best = float.MaxValue, bestX = goalX, bestY = goalY;
        SceneObject? chosen = null;
        foreach (var t in _targets)
        {
            if (t.pos.Y > cam.halfHeight - 0.3f || t.pos.X < left || t.pos.X > right) continue;
            bool ground = t.tag != Tags.Enemy;
            // Ground units and ships drift down past the plane: follow them down to keep them in the line of fire.
            float y = ground ? Math.Clamp(MathF.Min(cruiseY, t.pos.Y - 1.6f), -PlayerController.ClampY, cruiseY) : cruiseY;
            float above = t.pos.Y - y;
            if (above < 0.5f) continue;
            // A chaser steers under the target where it is; the others lead it by the shot's flight.
            float th = profile.chases ? 0f : above / PlayerShotSpeed;
            float aimX = t.pos.X + t.vel.X * th;
            if (ground && !profile.chases && _vip is Vector2 vip)
            {
                // Off the line from its guns through the plane to the President: a dodged shot then misses both.
                float side = MathF.Abs(aimX - vip.X) > 0.05f ? MathF.Sign(aimX - vip.X) : (p.X >= vip.X ? 1f : -1f);
                aimX += side * MathF.Min(t.radius * 0.5f, 0.35f);
            }
            float c = above * weights.targetHeight + MathF.Abs(aimX - p.X) * weights.targetSide;
            if (ground)
            {
                // The lower a gun gets, the closer it shoots at the President.
                c -= weights.groundPull + (cam.halfHeight - t.pos.Y) * weights.groundLowPull;
            }
            if (_vip is Vector2 v && HeadsFor(t, v, 1.5f)) c -= weights.vipThreatPull;
            // Stay with the target already chosen unless another is clearly better.
            if (t.obj == _aim) c -= weights.stickiness;
            if (c < best)
            {
                best = c;
                bestX = aimX;
                bestY = y;
                chosen = t.obj;
            }
        }
        if (chosen != _aim && profile.aimError > 0f) _aimOff = _rng.Gaussian() * profile.aimError;
        _aim = chosen;
        if (chosen != null) { goalX = bestX + _aimOff; goalY = bestY; }

        // A pickup within reach before it falls out of the box.
        float health = pc.maxhealthy > 0f ? pc.healthy / pc.maxhealthy : 1f;
        float bestPick = float.MaxValue;
        foreach (var k in _pickups)
        {
            if (k.tag == Tags.BloodItem && health > 0.85f) continue;
            float dist = Vector2.Distance(k.pos, p);
            float tReach = dist / maxSpeed;
            var at = k.pos + k.vel * tReach;
            if (at.Y < -PlayerController.ClampY + 0.1f || MathF.Abs(at.X) > PlayerController.ClampX) continue;
            float worth = k.tag switch
            {
                Tags.BloodItem => 3f + 4f * (1f - health),
                Tags.ProtectItem => 3f,
                Tags.CartriYellowItem or Tags.CartriBlueItem => 2.5f,
                Tags.NuclearItem or Tags.SupportItem => 2f,
                _ => 1f,
            };
            float c = Vector2.Distance(at, p) - worth;
            if (c < bestPick && c < (profile.pickupReach ?? weights.pickupReach))
            {
                bestPick = c;
                goalX = at.X;
                goalY = at.Y;
            }
        }
        return ClampBox(new Vector2(goalX, goalY));
    }

    /// <summary>
    /// A spot in the lower part of the screen to drift to, a rest there, then another: a path
    /// drawn from the pilot's own generator alone, whatever the scene holds.
    /// </summary>
    private Vector2 Wander(Vector2 p, float dt)
    {
        if (_wanderRest > 0f) _wanderRest -= dt;
        else if (_wanderTo is not Vector2 to || Vector2.Distance(to, p) < 0.15f)
        {
            if (_wanderTo != null) _wanderRest = _rng.Range(0f, profile.wanderPause);
            // Sweeps across rather than small steps: the far half of the width more often than not.
            float x = _rng.Range(-2.3f, 2.3f);
            if (MathF.Abs(x - p.X) < 1.2f) x = -MathF.Sign(p.X + 1e-3f) * _rng.Range(1f, 2.3f);
            float band = profile.heightBand > 0f ? profile.heightBand : 1.8f;
            _wanderTo = new Vector2(x, -2.3f + _rng.Range(-0.5f, 0.5f) * band);
        }
        return ClampBox(_wanderTo ?? p);
    }

    /// <summary>
    /// The habit of a player still learning: of the threats that come near, only some catch the
    /// eye, each later than the reaction time alone; the hand then jumps sideways away from where
    /// the threat was seen, at full speed for a while, whatever its course. Null when no jump is
    /// under way, so the pilot steers to its goal.
    /// </summary>
    private Vector2? Reflex(Vector2 p, float dt)
    {
        // Forget what has been out of the scene for longer than the eye lags behind it.
        _gone.Clear();
        foreach (var (o, j) in _judged)
            if (_now.ContainsKey(o)) j.present = _clock;
            else if (_clock - j.present > profile.reactionTime + 0.2f) _gone.Add(o);
        foreach (var o in _gone) _judged.Remove(o);

        Thing? seen = null;
        foreach (var t in _threats)
        {
            if (_judged.TryGetValue(t.obj, out var j))
            {
                // Missed for good, or noticed once its moment comes.
                if (j.noticeAt >= 0f && j.noticeAt <= _clock && seen == null)
                {
                    seen = t;
                    j.noticeAt = -1f;
                }
                continue;
            }
            float d = Vector2.Distance(t.pos, p);
            if (d > profile.noticeRange) continue;
            // Coming closer, or about to: a thing moving away is no threat.
            if (Vector2.Dot(t.vel, p - t.pos) < 0f && d > 1f) continue;
            float at = _rng.Chance(profile.noticeChance) ? _clock + profile.noticeLate * _rng.Range(0.5f, 1.5f) : -1f;
            _judged[t.obj] = new Judged { noticeAt = at, present = _clock };
        }

        // A jump is one movement: what is noticed meanwhile is lost, not planned for.
        if (_jumpLeft > 0f)
        {
            _jumpLeft -= dt;
            return _jumpVel;
        }
        if (seen is not Thing s) return null;
        noticed++;
        lastSeenAt = s.pos;
        float side = MathF.Abs(p.X - s.pos.X) > 0.05f ? MathF.Sign(p.X - s.pos.X) : (_rng.Chance(0.5f) ? 1f : -1f);
        // No room that way: the other.
        if (MathF.Abs(p.X + side * 0.8f) > PlayerController.ClampX - 0.1f) side = -side;
        _jumpVel = new Vector2(side * maxSpeed, 0f);
        _jumpLeft = profile.jumpLength * _rng.Range(0.7f, 1.3f);
        return _jumpVel;
    }

    /// <summary>Straight at the goal at the pilot's speed, easing in at the end.</summary>
    private Vector2 Toward(Vector2 p, Vector2 goal)
    {
        var d = goal - p;
        float len = d.Length();
        if (len < 1e-4f) return Vector2.Zero;
        return d / len * MathF.Min(maxSpeed, len / Math.Max(_lastDt, 1e-4f));
    }

    /// <summary>
    /// The height the plane keeps: the pilot's own, or for a hand that wanders up and down, a
    /// height in the profile's band drawn afresh every second or two.
    /// </summary>
    private float CruiseHeight()
    {
        if (profile.heightBand <= 0f) return cruiseY;
        if (_clock >= _heightUntil)
        {
            _height = cruiseY + _rng.Range(-0.5f, 0.5f) * profile.heightBand;
            _heightUntil = _clock + _rng.Range(0.8f, 2.2f);
        }
        return _height;
    }

    /// <summary>Whether the thing's course passes near a point within the time.</summary>
    private static bool HeadsFor(in Thing t, Vector2 point, float seconds)
    {
        for (float s = 0f; s <= seconds; s += 0.1f)
            if (Vector2.DistanceSquared(t.pos + t.vel * s, point) < 1.2f * 1.2f) return true;
        return false;
    }

    /// <summary>
    /// Tries a still plane and sixteen directions at two speeds, each held over the look-ahead,
    /// against every threat moving on as it moves now; the cheapest course wins.
    /// </summary>
    private Vector2 ChooseVelocity(PlayerController pc, Vector2 p, Vector2 goal)
    {
        float shieldLeft = pc.isCover ? pc.coverTime - pc.currentTime : 0f;
        float rp = Radius(pc.sceneObject, 0.4f);
        Vector2 best = Vector2.Zero;
        float bestCost = float.MaxValue;
        PlanDodge(p, rp);

        for (int k = -1; k < Directions * 2; k++)
        {
            Vector2 v;
            float speed = 0f;
            if (k < 0) v = Vector2.Zero;
            else
            {
                float a = (k % Directions) * MathF.Tau / Directions;
                speed = k < Directions ? maxSpeed : maxSpeed * 0.4f;
                v = new Vector2(SameMath.Cos(a), SameMath.Sin(a)) * speed;
            }
            float cost = Danger(p, v, speed, rp, shieldLeft);
            // Progress toward the goal: how close the course comes to it in a short while, and how soon.
            float reach = float.MaxValue;
            foreach (float s in GoalSamples)
            {
                var toGoal = goal - ClampBox(p + v * s);
                reach = MathF.Min(reach, MathF.Abs(toGoal.X) * 12f + MathF.Abs(toGoal.Y) * 5f + 2f * s);
            }
            cost += reach;
            var lead = ClampBox(p + v * 0.25f);
            // Corners leave no way out.
            cost += 6f * MathF.Max(0f, MathF.Abs(lead.X) - 2.2f) + 6f * MathF.Max(0f, -lead.Y - 3.1f);
            if (cost < bestCost - 1e-4f)
            {
                bestCost = cost;
                best = v;
            }
        }

        // Close to the goal with nothing to dodge: ease in rather than overshoot.
        var step = best * _lastDt;
        var near = goal - p;
        if (best != Vector2.Zero && near.LengthSquared() < step.LengthSquared() && Danger(p, Vector2.Zero, 0f, rp, shieldLeft) < 1f)
            return near / Math.Max(_lastDt, 1e-4f);
        return best;
    }

    /// <summary>
    /// What every course is judged against this frame: each threat's place at every look-ahead
    /// step, and the slowest plane speed at which it could come within the margin at all. Every
    /// course starts at the clamped position and the clamp never moves two points further apart,
    /// so after s seconds at speed u the plane is within u·s of that start: a threat farther than
    /// that plus the margin at every step costs nothing at that speed, and is skipped rather than
    /// computed to nothing. The slack covers the rounding of the exact test.
    /// </summary>
    private void PlanDodge(Vector2 p, float rp)
    {
        _steps = (int)(lookAhead / DodgeStep);
        // Rows of whole vectors; the places past the last step are not numbers, so they never come near.
        int stride = (_steps + Vector128<float>.Count) & ~(Vector128<float>.Count - 1);
        _stride = stride;
        if (_stepTime.Length < stride)
        {
            _stepTime = new float[stride];
            _stepSure = new float[stride];
            _courseX = new float[stride];
            _courseY = new float[stride];
            _gaps = new float[stride];
        }
        for (int i = 0; i <= _steps; i++)
        {
            float s = i * DodgeStep;
            _stepTime[i] = s;
            // Sooner is surer; later may still be dodged.
            _stepSure[i] = 1f - 0.5f * s / lookAhead;
        }
        var threats = CollectionsMarshal.AsSpan(_threats);
        if (_hazards.Length < threats.Length) _hazards = new Hazard[threats.Length];
        if (_hazardX.Length < threats.Length * stride)
        {
            _hazardX = new float[threats.Length * stride];
            _hazardY = new float[threats.Length * stride];
        }
        var start = ClampBox(p);
        float shielded = -HitWeight * 0.05f;
        _hazardCount = 0;
        for (int n = 0; n < threats.Length; n++)
        {
            ref readonly var t = ref threats[n];
            ref var h = ref _hazards[_hazardCount];
            int row = _hazardCount * stride;
            float slowest = float.PositiveInfinity;
            for (int i = 0; i <= _steps; i++)
            {
                float s = _stepTime[i];
                var it = t.pos + t.vel * s;
                _hazardX[row + i] = it.X;
                _hazardY[row + i] = it.Y;
                float d = Vector2.Distance(start, it);
                float clear = d - rp - t.radius - Margin - (0.02f + 1e-4f * d);
                // Not clear of the margin (or not a number): any speed may touch it.
                if (!(clear > 0f)) slowest = 0f;
                else if (i > 0) slowest = MathF.Min(slowest, clear / s);
            }
            if (slowest > maxSpeed * 1.001f) continue;
            for (int i = _steps + 1; i < stride; i++) _hazardX[row + i] = _hazardY[row + i] = float.NaN;
            h.slowest = slowest;
            h.radius = t.radius;
            h.cost = t.cost;
            h.shieldCost = t.vip || t.tag == Tags.Enemy ? shielded : 0f;
            _hazardCount++;
        }
    }

    private float Danger(Vector2 p, Vector2 v, float speed, float rp, float shieldLeft)
    {
        int steps = _steps, stride = _stride;
        for (int i = 0; i <= steps; i++)
        {
            var me = ClampBox(p + v * _stepTime[i]);
            _courseX[i] = me.X;
            _courseY[i] = me.Y;
        }
        ref float courseX = ref MemoryMarshal.GetArrayDataReference(_courseX);
        ref float courseY = ref MemoryMarshal.GetArrayDataReference(_courseY);
        ref float hazardX = ref MemoryMarshal.GetArrayDataReference(_hazardX);
        ref float hazardY = ref MemoryMarshal.GetArrayDataReference(_hazardY);
        float total = 0f;
        for (int n = 0; n < _hazardCount; n++)
        {
            ref readonly var h = ref _hazards[n];
            // Too far for this speed: every step would pass clear of the margin.
            if (h.slowest > speed * 1.001f) continue;
            int row = n * stride;
            // Four steps at once, on squared distances: a step this far off passes clear of the
            // margin by more than any rounding, and most threats pass every step so.
            float reach = Margin + rp + h.radius + 1e-3f;
            var far = Vector128.Create(reach * reach);
            bool near = false;
            for (int i = 0; i < stride; i += Vector128<float>.Count)
            {
                var dx = Vector128.LoadUnsafe(ref courseX, (nuint)i) - Vector128.LoadUnsafe(ref hazardX, (nuint)(row + i));
                var dy = Vector128.LoadUnsafe(ref courseY, (nuint)i) - Vector128.LoadUnsafe(ref hazardY, (nuint)(row + i));
                if (Vector128.LessThanAny(dx * dx + dy * dy, far)) { near = true; break; }
            }
            if (!near) continue;
            // The gaps as Vector2.Distance(me, it) - rp - radius gives them, weighed step by step.
            var plane = Vector128.Create(rp);
            var radius = Vector128.Create(h.radius);
            for (int i = 0; i < stride; i += Vector128<float>.Count)
            {
                var dx = Vector128.LoadUnsafe(ref courseX, (nuint)i) - Vector128.LoadUnsafe(ref hazardX, (nuint)(row + i));
                var dy = Vector128.LoadUnsafe(ref courseY, (nuint)i) - Vector128.LoadUnsafe(ref hazardY, (nuint)(row + i));
                (Vector128.Sqrt(dx * dx + dy * dy) - plane - radius).CopyTo(_gaps, i);
            }
            float worst = 0f;
            for (int i = 0; i <= steps; i++)
            {
                float gap = _gaps[i];
                if (gap >= Margin) continue;
                float s = _stepTime[i];
                // Under the shield a hit costs nothing, and a shot taken spares the President.
                float cost = s < shieldLeft - 0.1f ? h.shieldCost : h.cost;
                float sure = _stepSure[i];
                float c;
                if (gap < 0f) c = cost * sure;
                else if (cost > 0f) { float f = 1f - gap / Margin; c = cost * 0.2f * f * f * sure; }
                else continue;
                if (MathF.Abs(c) > MathF.Abs(worst)) worst = c;
                // The first touch is the one that counts: the shot is gone after it.
                if (gap < 0f) break;
            }
            total += worst;
        }
        return total;
    }

    // ---- the person ---------------------------------------------------------------------------

    /// <summary>
    /// Replaces what was just observed with what the pilot has taken in: the scene as it was one
    /// reaction time ago, and of its threats only the few nearest the plane.
    /// </summary>
    private void Perceive(Vector2 p)
    {
        if (profile.reactionTime > 0f)
        {
            var shot = _spare.Count > 0 ? _spare.Pop() : new Snapshot();
            shot.time = _clock;
            Copy(_threats, shot.threats);
            Copy(_targets, shot.targets);
            Copy(_pickups, shot.pickups);
            shot.vip = _vip;
            shot.vipHealth = _vipHealth;
            _history.Add(shot);
            // Keep the newest snapshot that is at least a reaction time old, and all after it.
            float seenAt = _clock - profile.reactionTime;
            int keep = 0;
            while (keep + 1 < _history.Count && _history[keep + 1].time <= seenAt + 1e-5f) keep++;
            for (int i = 0; i < keep; i++) _spare.Push(_history[i]);
            _history.RemoveRange(0, keep);
            var seen = _history[0];
            Copy(seen.threats, _threats);
            Copy(seen.targets, _targets);
            Copy(seen.pickups, _pickups);
            _vip = seen.vip;
            _vipHealth = seen.vipHealth;
        }
        if (_threats.Count > profile.attention)
        {
            _attended.Clear();
            _attended.AddRange(_threats);
            _attended.Sort((a, b) => Vector2.DistanceSquared(a.pos, p).CompareTo(Vector2.DistanceSquared(b.pos, p)));
            _threats.Clear();
            for (int i = 0; i < profile.attention; i++) _threats.Add(_attended[i]);
        }
    }

    private static void Copy(List<Thing> from, List<Thing> to)
    {
        to.Clear();
        to.AddRange(from);
    }

    /// <summary>
    /// A lapse (the finger stays still where it is) or a rest (the finger off the screen: no fire,
    /// no steering). True when the pilot does nothing else this frame.
    /// </summary>
    private bool Distracted(float dt)
    {
        if (_releaseLeft > 0f)
        {
            _releaseLeft -= dt;
            _handVel = Vector2.Zero;
            Apply(_finger, false);
            return true;
        }
        if (_lapseLeft > 0f)
        {
            _lapseLeft -= dt;
            _handVel = Vector2.Zero;
            Apply(_finger, _held);
            return true;
        }
        if (_held && profile.releaseEvery > 0f && _rng.Chance(dt / profile.releaseEvery))
        {
            releases++;
            _releaseLeft = profile.releaseLength * _rng.Range(0.5f, 1.5f);
            _handVel = Vector2.Zero;
            Apply(_finger, false);
            return true;
        }
        if (profile.lapseEvery > 0f && _rng.Chance(dt / profile.lapseEvery))
        {
            lapses++;
            _lapseLeft = profile.lapseLength * _rng.Range(0.5f, 1.5f);
            _handVel = Vector2.Zero;
            Apply(_finger, _held);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The hand between the wish and the finger: the velocity changes at most by the profile's
    /// acceleration, wanders by a slowly changing error that grows with the speed, and never
    /// exceeds the profile's speed.
    /// </summary>
    private Vector2 Hand(Vector2 wanted, float dt)
    {
        var dv = wanted - _handVel;
        float most = profile.maxAcceleration * dt;
        if (dv.LengthSquared() > most * most) dv = Vector2.Normalize(dv) * most;
        _handVel += dv;
        var v = _handVel;
        if (profile.motorNoise > 0f)
        {
            // An error that holds for about a sub-movement (0.15 s) rather than white jitter.
            float keep = SameMath.Exp(-dt / 0.15f);
            float fresh = MathF.Sqrt(1f - keep * keep);
            _noise = _noise * keep + new Vector2(_rng.Gaussian(), _rng.Gaussian()) * fresh;
            v += _noise * (profile.motorNoise * v.Length());
        }
        float cap = profile.maxSpeed;
        if (v.LengthSquared() > cap * cap) v = Vector2.Normalize(v) * cap;
        return v;
    }

    // ---- buttons ------------------------------------------------------------------------------

    private bool WantTap(PlayerController pc, Vector2 p, out Vector2 point)
    {
        point = default;
        float health = pc.maxhealthy > 0f ? pc.healthy / pc.maxhealthy : 1f;
        int planes = 0;
        foreach (var t in _threats) if (t.tag == Tags.Enemy && t.pos.Y < 4.5f) planes++;

        if (profile.tapBelow > 0f)
        {
            // A last resort: once the health bar looks low, whatever is on the screen.
            if (health >= profile.tapBelow) return false;
            if (NuclearGUIController.number > 0 && _sinceNuclear > 3f && ButtonPoint("Canvas/HUD/Nuclear", out point))
            {
                _sinceNuclear = 0f;
                return true;
            }
            if (SupportGUIController.number > 0 && _sinceSupport > 3f && _sinceNuclear > 1f && ButtonPoint("Canvas/HUD/Support", out point))
            {
                _sinceSupport = 0f;
                return true;
            }
            return false;
        }

        if (NuclearGUIController.number > 0 && _sinceNuclear > 3f)
        {
            var president = World.FindByName(Tags.PresidentName)?.GetBehaviour<Vehicle>();
            float vip = president != null ? president.healthy / PlayerTemplates.PresidentHealth : 1f;
            bool crowded = planes >= 5 || (planes >= 3 && (health < 0.4f || vip < 0.35f)) || (BossOnScreen() && health < 0.5f);
            if (crowded && ButtonPoint("Canvas/HUD/Nuclear", out point))
            {
                _sinceNuclear = 0f;
                return true;
            }
        }
        if (SupportGUIController.number > 0 && _sinceSupport > 3f && planes >= 2 && ButtonPoint("Canvas/HUD/Support", out point))
        {
            _sinceSupport = 0f;
            return true;
        }
        return false;
    }

    private bool BossOnScreen()
    {
        foreach (var t in _targets) if (t.tag == Tags.Boss) return true;
        return false;
    }

    /// <summary>The middle of a HUD button in screen pixels, when it is there and takes a press.</summary>
    private static bool ButtonPoint(string path, out Vector2 point)
    {
        point = default;
        var o = World.FindByName(path);
        var rect = o?.GetBehaviour<UiRect>();
        var button = o?.GetBehaviour<UiButton>();
        if (rect == null || button == null || !button.interactable) return false;
        var r = rect.GetCanvasRect();
        var s = UiSystem.CanvasToScreen;
        point = new Vector2((r.x + r.width * 0.5f) * s.X, (r.y + r.height * 0.5f) * s.Y);
        return UiSystem.HitTest(UiSystem.ScreenToCanvas(point))?.sceneObject.GetBehaviourInParent<UiButton>() == button;
    }

    private bool Tap()
    {
        switch (_tapStage)
        {
            case 1:
                // Lift the steering finger first.
                _tapStage = 2;
                if (_held) { Apply(_finger, false); return true; }
                goto case 2;
            case 2:
                _tapStage = 3;
                Apply(_tapPoint, true);
                return true;
            default:
                _tapStage = 0;
                taps++;
                Apply(_tapPoint, false);
                return true;
        }
    }

    // ---- hands --------------------------------------------------------------------------------

    /// <summary>
    /// Sets the pointer for the coming frame from the pilot's own last state, so the edges (went
    /// down, went up) are the pilot's even when a back end wrote the pointer before it.
    /// </summary>
    private void Apply(Vector2 screen, bool held)
    {
        Input.pointerWentDown = false;
        Input.pointerWentUp = false;
        Input.pointerHeld = _held;
        Input.SetPointer(screen, held, touch: false);
        _held = held;
    }

    private static bool OnScreen(Vector2 s)
        => s.X >= 2f && s.Y >= 2f && s.X <= Screen.width - 2f && s.Y <= Screen.height - 2f;

    private static bool OverButton(Vector2 s)
        => UiSystem.HitTest(UiSystem.ScreenToCanvas(s))?.sceneObject.GetBehaviourInParent<UiButton>() != null;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 ClampBox(Vector2 v)
        => new(Mathf.Clamp(v.X, -PlayerController.ClampX + 0.02f, PlayerController.ClampX - 0.02f),
               Mathf.Clamp(v.Y, -PlayerController.ClampY + 0.02f, PlayerController.ClampY - 0.02f));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/// <summary>The pilot's own random numbers (SplitMix64), apart from the game's.</summary>
internal sealed class PilotRandom
{
    private ulong _state;

    public PilotRandom(int seed, string salt)
    {
        _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed;
        foreach (char c in salt) _state = (_state ^ c) * 0x100000001B3UL;
    }

    private ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Value();

    public bool Chance(float p) => Value() < p;

    /// <summary>Standard normal (Box-Muller).</summary>
    public float Gaussian()
    {
        float u = 1f - Value();
        float v = Value();
        return MathF.Sqrt(-2f * SameMath.Log(u)) * SameMath.Cos(MathF.Tau * v);
    }
}
