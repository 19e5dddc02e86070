using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Game;

/// <summary>
/// Shows the running power-ups in the level's world: coins rain over the battle while earnings
/// are raised, every attacker wears its shield while defence is left, and a line under the
/// counters names what runs. Hits come faster by themselves while speed runs.
/// </summary>
public sealed class PowerUpEffects : Component
{
    public LevelManager? level;

    /// <summary>Coins falling over the battle while the earnings power-up runs.</summary>
    public ParticleEmitter? coinRain;

    /// <summary>Burst when the earnings power-up starts.</summary>
    public int coinBurst = 40;

    /// <summary>The line naming the running power-ups.</summary>
    public TextRenderer? status;

    private bool earningsOn, speedOn, defenceOn, shown;

    // PERF: the four possible lines are made once; the label only changes when a power-up starts or ends.
    private static readonly string[] lines = MakeLines();

    private static string[] MakeLines()
    {
        var a = new string[8];
        for (int i = 0; i < 8; i++)
        {
            var parts = new List<string>(3);
            if ((i & 1) != 0) parts.Add("SPEED UP");
            if ((i & 2) != 0) parts.Add("COINS x5");
            if ((i & 4) != 0) parts.Add("SHIELD");
            a[i] = string.Join("   ", parts);
        }
        return a;
    }

    protected override void Update()
    {
        var l = level;
        if (l == null) return;
        bool earnings = l.earningMultiplier > l.baseEarningMultiplier;
        bool speed = l.speedMultiplier > l.baseSpeedMultiplier;
        bool defence = l.defenceTime > 0;

        if (earnings != earningsOn && coinRain != null)
        {
            if (earnings)
            {
                coinRain.Play();
                coinRain.Emit(coinBurst);
            }
            else
            {
                coinRain.Stop();
            }
        }
        ShowShields(l, defence);

        if (!shown || earnings != earningsOn || speed != speedOn || defence != defenceOn)
        {
            shown = true;
            if (status != null)
            {
                int i = (speed ? 1 : 0) | (earnings ? 2 : 0) | (defence ? 4 : 0);
                status.Text = lines[i];
                status.Visible = i != 0;
            }
        }
        earningsOn = earnings;
        speedOn = speed;
        defenceOn = defence;
    }

    private static void ShowShields(LevelManager l, bool on)
    {
        var battle = l.Battle;
        if (battle == null) return;
        var attackers = battle.attackers;
        for (int i = 0; i < attackers.Count; i++)
        {
            var shield = attackers[i].defenceBoost;
            if (shield == null) continue;
            bool want = on && attackers[i].IsFighting;
            if (shield.ActiveSelf != want) shield.SetActive(want);
        }
    }
}
