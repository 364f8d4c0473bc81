using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>One entry of the enemy list: shows the kind's picture.</summary>
public sealed class EnemyItemController : Behaviour
{
    /// <summary>The entry's image.</summary>
    public UiImage? enemyImg;

    public void LoadEnemy(EnemyEntry enemy)
    {
        if (enemyImg != null) enemyImg.sprite = enemy.sprite;
        Log.Write("Loadenemy thanh cong");
    }
}
