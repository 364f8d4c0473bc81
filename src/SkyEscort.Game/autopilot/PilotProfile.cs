namespace SkyEscort.Game;

/// <summary>
/// The limits of the person at the controls. <see cref="ace"/> is the pilot without limits (it
/// sees the scene as it is, moves the finger at its full speed at once and never looks away);
/// the others model people of three levels of practice. Everything random in a profile comes from
/// the pilot's own generator, seeded from the run's seed, so a run stays repeatable and the game's
/// own random numbers are not touched.
/// </summary>
public sealed record PilotProfile
{
    public string name { get; init; } = "";
    /// <summary>Seconds between a change in the scene and the pilot acting on it.</summary>
    public float reactionTime { get; init; }
    /// <summary>Fastest the finger moves, world units per second (the plane follows it one to one).</summary>
    public float maxSpeed { get; init; } = 7.5f;
    /// <summary>Fastest change of the finger's velocity, world units per second squared; infinity for none.</summary>
    public float maxAcceleration { get; init; } = float.PositiveInfinity;
    /// <summary>Scatter of the finger's motion: the standard deviation of the velocity error as a share of the speed.</summary>
    public float motorNoise { get; init; }
    /// <summary>How far ahead the dodge looks, in seconds.</summary>
    public float lookAhead { get; init; } = 0.7f;
    /// <summary>How many threats, the nearest first, the pilot keeps an eye on.</summary>
    public int attention { get; init; } = int.MaxValue;
    /// <summary>Mean seconds between two lapses (the pilot looks away and the finger stays where it is); 0 for none.</summary>
    public float lapseEvery { get; init; }
    /// <summary>How long a lapse lasts, in seconds.</summary>
    public float lapseLength { get; init; }
    /// <summary>Mean seconds between two times the finger is lifted (no fire, no steering); 0 for never.</summary>
    public float releaseEvery { get; init; }
    /// <summary>How long the finger stays off the screen, in seconds.</summary>
    public float releaseLength { get; init; }
    /// <summary>Whether the pilot taps the nuclear and support buttons.</summary>
    public bool useButtons { get; init; } = true;
    /// <summary>
    /// Above 0: the buttons are a last resort, tapped (nuclear first, then support) only once the
    /// health share is under this; 0 leaves them to the pilot's judgement of a crowded screen.
    /// </summary>
    public float tapBelow { get; init; }
    /// <summary>How far out of its way (world units, less the pickup's worth) the pilot goes for a pickup; null for the pilot's own judgement.</summary>
    public float? pickupReach { get; init; }
    /// <summary>How the pilot gets out of the way of shots and planes.</summary>
    public DodgeHabit dodge { get; init; } = DodgeHabit.Plans;
    /// <summary>Whether the pilot steers to targets and pickups; one who does not wanders about the lower part of the screen.</summary>
    public bool aims { get; init; } = true;
    /// <summary>Longest rest at a wandering pilot's stopping point, seconds.</summary>
    public float wanderPause { get; init; }
    /// <summary>Whether the pilot steers under the enemy in front as it is now (not where a shot would meet it), and so into its path.</summary>
    public bool chases { get; init; }
    /// <summary>Standard deviation of where under a target the pilot steers, world units (drawn once per target).</summary>
    public float aimError { get; init; }
    /// <summary>Height of the band (world units, centred on the pilot's cruising height) the plane wanders up and down in; 0 keeps one height.</summary>
    public float heightBand { get; init; }
    /// <summary>With <see cref="DodgeHabit.Reflex"/>: chance that a threat coming within <see cref="noticeRange"/> is noticed at all.</summary>
    public float noticeChance { get; init; } = 1f;
    /// <summary>Distance (world units) at which a threat may catch the eye.</summary>
    public float noticeRange { get; init; } = 2.5f;
    /// <summary>Mean seconds from a threat coming within range to its being noticed (each time 0.5-1.5 of it), on top of the reaction time.</summary>
    public float noticeLate { get; init; }
    /// <summary>How long the hand's jump away from a noticed threat lasts, seconds (at full speed, so it overshoots).</summary>
    public float jumpLength { get; init; } = 0.4f;

    /// <summary>
    /// Where the numbers come from. Simple visual reaction time is about 200-250 ms for a young
    /// adult, and a choice among several threats adds 100-200 ms (Hick's law), so a newcomer who
    /// still has to search the screen acts on what it saw some 350 ms ago and a practised player
    /// near the simple-reaction floor. Aimed finger and mouse movements peak at roughly 0.5-1 m/s;
    /// with the portrait view about 14 cm wide on a desktop window (5.6 world units) that is some
    /// 4-8 world units a second, and reaching that speed takes 100-200 ms (minimum-jerk profiles),
    /// hence the accelerations. Motor noise grows with speed (signal-dependent noise, about 5-15 %
    /// of the movement). Visual attention tracks about four moving objects at once (multiple-object
    /// tracking), a few more with practice. Mind-wandering in a monotone task takes a few tenths of
    /// a second every several seconds, and players of phone shooters lift the finger to rest or
    /// re-grip every few seconds (the practised ones; new players were seen to keep the button held).
    /// The habits of new players: gaze leads steering, so a player steers where it looks, and it
    /// looks at what it shoots (target fixation), which puts the plane under the enemy in front and
    /// into its path. Fixating the target narrows the useful field of view: a newcomer misses a
    /// share of what moves in the periphery and picks the rest up late (a scripted player who notices
    /// a mark at half its looks, eight looks a second, still catches most that stay near a while).
    /// Extrapolating a motion is learned: a beginner moves away from where the threat was seen, in
    /// one ballistic jump that under time pressure goes farther than needed (speed-accuracy
    /// trade-off). What the profiles do with these is calibrated against scripted real input in the
    /// window (see docs/autopilot.md: survival time and what took the health, rams or shots).
    /// </summary>
    public static readonly PilotProfile novice = new()
    {
        name = "novice", reactionTime = 0.35f, maxSpeed = 4f, maxAcceleration = 22f, motorNoise = 0.15f, lookAhead = 0.35f,
        attention = 3, lapseEvery = 6f, lapseLength = 0.5f,
        dodge = DodgeHabit.Reflex, chases = true, aimError = 0.3f,
        noticeChance = 0.8f, noticeRange = 2.5f, noticeLate = 0.15f, jumpLength = 0.45f, tapBelow = 0.35f, pickupReach = 0.5f,
    };

    public static readonly PilotProfile casual = new()
    {
        name = "casual", reactionTime = 0.28f, maxSpeed = 5f, maxAcceleration = 30f, motorNoise = 0.1f, lookAhead = 0.45f,
        attention = 4, lapseEvery = 10f, lapseLength = 0.4f,
        dodge = DodgeHabit.Reflex, chases = true, aimError = 0.2f,
        noticeChance = 0.9f, noticeRange = 2.5f, noticeLate = 0.1f, jumpLength = 0.35f, tapBelow = 0.35f, pickupReach = 1.5f,
    };

    public static readonly PilotProfile skilled = new()
    {
        name = "skilled", reactionTime = 0.22f, maxSpeed = 6.5f, maxAcceleration = 45f, motorNoise = 0.06f, lookAhead = 0.6f,
        attention = 6, lapseEvery = 20f, lapseLength = 0.3f, releaseEvery = 25f, releaseLength = 0.3f,
    };

    /// <summary>
    /// The floor: someone who holds the button down and moves the plane about the lower part of the
    /// screen without looking at what comes. Scripted input of that kind (parked, sweeping or
    /// wandering at a few pixels a frame, always firing) is what a first level must survive; a
    /// relaxed hand on a mouse moves some 150-250 px a second over a 540 px wide window, about 2 u/s;
    /// 2.2 u/s with short rests over the lower half matches the weaving scripts' survival.
    /// </summary>
    public static readonly PilotProfile lazy = new()
    {
        name = "lazy", reactionTime = 0f, maxSpeed = 2.2f, maxAcceleration = 8f, motorNoise = 0.15f, lookAhead = 0f,
        attention = 0, useButtons = false, dodge = DodgeHabit.Never, aims = false, heightBand = 2.6f, wanderPause = 0.5f,
    };

    /// <summary>The autopilot as it flew before profiles: no delay, no noise, no lapses.</summary>
    public static readonly PilotProfile ace = new() { name = "ace" };

    public static readonly IReadOnlyList<PilotProfile> all = new[] { lazy, novice, casual, skilled, ace };

    /// <summary>The default profile: the one whose runs the pinned hashes describe.</summary>
    public static PilotProfile standard => ace;

    public static PilotProfile? ByName(string? name)
    {
        if (name == null) return null;
        foreach (var p in all)
            if (string.Equals(p.name, name.Trim(), StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    public static string Names => string.Join(", ", all.Select(p => p.name));

    /// <summary>True when the profile adds nothing to the pilot's own reflexes.</summary>
    public bool limitless => reactionTime <= 0f && float.IsPositiveInfinity(maxAcceleration) && motorNoise <= 0f
                             && attention == int.MaxValue && lapseEvery <= 0f && releaseEvery <= 0f;
}

/// <summary>How a pilot gets out of the way.</summary>
public enum DodgeHabit
{
    /// <summary>Weighs every course against where each watched threat will be.</summary>
    Plans,
    /// <summary>
    /// Notices a threat now and then, late, and jumps away from where it was seen (not from where
    /// it is going), farther than needed.
    /// </summary>
    Reflex,
    /// <summary>Never: the path takes no notice of threats.</summary>
    Never,
}

/// <summary>
/// The autopilot's own judgement, in one place: how much a hit costs, how near is too near, how
/// finely it searches, and what draws it to a target or a pickup. These are choices of the pilot,
/// not numbers of the game.
/// </summary>
public sealed record PilotWeights
{
    /// <summary>Time step of the dodge's look-ahead, seconds.</summary>
    public float dodgeStep { get; init; } = 0.05f;
    /// <summary>A pass nearer than this (world units, between the rims) counts as a near miss.</summary>
    public float margin { get; init; } = 0.35f;
    /// <summary>Directions tried each frame (at two speeds).</summary>
    public int directions { get; init; } = 16;
    /// <summary>What losing all the health left is worth against moving toward the goal.</summary>
    public float hitWeight { get; init; } = 2000f;
    /// <summary>Half the width of the President's box as the pilot judges it.</summary>
    public float presidentHalfWidth { get; init; } = 0.55f;
    /// <summary>The height the plane keeps when nothing else matters.</summary>
    public float cruiseY { get; init; } = -2.1f;
    /// <summary>Seconds after which the goal's reach is judged.</summary>
    public float[] goalSamples { get; init; } = { 0.05f, 0.1f, 0.15f, 0.2f, 0.25f };
    /// <summary>Cost of a target per unit it is above the plane and per unit it is to the side.</summary>
    public float targetHeight { get; init; } = 0.3f;
    public float targetSide { get; init; } = 0.45f;
    /// <summary>Pull of a ground unit, and more the lower it gets (per unit below the top of the view).</summary>
    public float groundPull { get; init; } = 1.5f;
    public float groundLowPull { get; init; } = 0.35f;
    /// <summary>Pull of an enemy heading for the President; bonus for staying on the target already chosen.</summary>
    public float vipThreatPull { get; init; } = 3f;
    public float stickiness { get; init; } = 1f;
    /// <summary>A pickup is worth the trip when it costs less than this (distance minus its worth).</summary>
    public float pickupReach { get; init; } = 2.5f;

    public static readonly PilotWeights standard = new();
}
