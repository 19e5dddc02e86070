using System.Numerics;
using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>
/// The attack line in front of the monster: its places, how they stand, which heroes fight at
/// them, and what the fighting heroes earn and endure together. A hero dropped on the monster
/// takes a free place; leaving, merging or falling frees it again.
/// </summary>
public sealed class AttackLine
{
    private readonly MonsterManager battle;

    public AttackLine(MonsterManager battle) => this.battle = battle;

    /// <summary>The places, in the order they were built (the middle first, then right and left by turns).</summary>
    public List<Attacker> Places { get; } = new();

    /// <summary>Attackers fighting now.</summary>
    public int Count { get; private set; }

    /// <summary>The distance between places when the line is not too wide for it.</summary>
    public float Offset { get; set; } = 0.7f;

    /// <summary>Widest the line may be, outermost place to outermost place (0: no limit); a longer line stands closer.</summary>
    public float MaxWidth { get; set; }

    /// <summary>Where the places hang (the battle's own node when unset).</summary>
    public Node? Parent { get; set; }

    /// <summary>How the level's scene dresses a new place (its marker, bars and effects).</summary>
    public Action<Attacker>? Dress { get; set; }

    /// <summary>The distance between places for <paramref name="n"/> of them.</summary>
    public float OffsetFor(int n) => MaxWidth > 0f && n > 1 ? MathF.Min(Offset, MaxWidth / (n - 1)) : Offset;

    /// <summary>The x of place <paramref name="i"/> of <paramref name="n"/>, <paramref name="c"/> apart: the middle first, then right and left by turns.</summary>
    public static float X(int i, int n, float c)
    {
        float a = n % 2 == 1 ? 0f : -c / 2f;
        float s = i % 2 == 1 ? 1f : -1f;
        int b = (i + 1) / 2;
        return a + s * c * b;
    }

    /// <summary>One more place at the end of the line, hidden until a hero takes it.</summary>
    public void Add()
    {
        int id = Places.Count;
        var parent = Parent ?? battle.Node;
        string levelID = battle.level?.levelID ?? "Main";
        var n = parent.AddChild(levelID + "_attacker" + id);
        var a = new Attacker { attackerID = id, manager = battle };
        a.SetKeys(levelID);
        var holder = n.AddChild("Visual");
        a.visual = holder;
        n.AddComponent(a);
        Dress?.Invoke(a);
        holder.SetActive(false);
        a.coinCanvas?.SetActive(false);
        Places.Add(a);
    }

    /// <summary>Stands every place where it belongs for the line's length; a fighting figure stays where it is.</summary>
    public void Arrange()
    {
        int n = Places.Count;
        float c = OffsetFor(n);
        for (int i = 0; i < n; i++)
        {
            var a = Places[i];
            a.Node.LocalPosition = new Vector3(X(i, n, c), 0, 0);
            if (!a.IsFighting) a.visual.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>The hero of <paramref name="cell"/> starts fighting: at place <paramref name="forceID"/> when it exists, else the first free one.</summary>
    public void Attack(Slot cell, Vector3 dropPosition, int forceID)
    {
        Attacker? place = null;
        if (forceID >= 0 && forceID < Places.Count && !Places[forceID].IsFighting)
        {
            place = Places[forceID];
            place.Begin(cell, place.Node.Position);
            place.Load();
        }
        else
        {
            foreach (var a in Places)
            {
                if (a.IsFighting) continue;
                place = a;
                break;
            }
            if (place == null) return;
            place.Begin(cell, dropPosition);
        }
        Count++;
        battle.level?.UpdateCoinRate();
    }

    /// <summary>Ends the attack of <paramref name="cell"/>; returns where its attacker stood.</summary>
    public Vector3 Stop(Slot cell)
    {
        Vector3 at = cell.Node.Position;
        var place = PlaceOf(cell);
        if (place == null)
        {
            battle.Host.Log.Info("No matching attack slot!!!");
        }
        else
        {
            at = place.visual.Position;
            place.ResetPlace();
            Count = Math.Max(0, Count - 1);
        }
        battle.level?.UpdateCoinRate();
        return at;
    }

    /// <summary>The hero of <paramref name="cell"/> merges while fighting: it leaves the line at once.</summary>
    public void Merge(Slot cell)
    {
        var place = PlaceOf(cell);
        if (place == null) return;
        cell.dragVisual.StopAttackNow();
        place.Save();
    }

    public Attacker? PlaceOf(Slot cell)
    {
        foreach (var a in Places)
            if (a.slot == cell) return a;
        return null;
    }

    /// <summary>A strike of <paramref name="x"/> health lands on every fighting hero.</summary>
    public void TakeStrike(float x)
    {
        for (int i = 0; i < Places.Count; i++)
            if (Places[i].IsFighting) Places[i].TakeStrike(x);
    }

    /// <summary>Coins per second of the heroes fighting now.</summary>
    public double CoinRate()
    {
        double sum = 0;
        foreach (var a in Places)
            if (a.IsFighting && a.hero != null) sum += a.hero.coinsPerSec;
        return sum;
    }

    /// <summary>Seconds until the last attacker would fall at <paramref name="attackPerSec"/> with <paramref name="defence"/> seconds of defence, rounded.</summary>
    public int MaxAttackTime(float attackPerSec, float defence)
    {
        int most = 0;
        foreach (var a in Places) most = Math.Max(most, a.SecsUntilDead(attackPerSec, defence));
        return most;
    }

    public void FullHealth()
    {
        foreach (var a in Places)
        {
            a.health = 1f;
            a.healthBar?.SetFill(1f);
            a.Save();
        }
    }
}
