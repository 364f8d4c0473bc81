using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Makes a skill by name, each on a new object "skill", created before it is handed out.</summary>
public class SkillFactory
{
    private Skill? skill;

    public static SkillFactory init() => new();

    /// <summary>The skill for "SubmerseRise", "GunHit" or "FireRocket" (exact); null for any other name.</summary>
    public Skill? getSkill(string skillType)
    {
        Func<SceneObject, Skill>? make = skillType switch
        {
            "SubmerseRise" => o => o.AddBehaviour<SkillSubmerseRise>(),
            "GunHit" => o => o.AddBehaviour<SkillGunHit>(),
            "FireRocket" => o => o.AddBehaviour<SkillFireRocket>(),
            _ => null,
        };
        if (make == null)
        {
            Log.Write("SkillFactory: no skill called \"" + skillType + "\"");
            return null;
        }
        skill = make(World.NewObject("skill"));
        skill.create();
        return skill;
    }
}
