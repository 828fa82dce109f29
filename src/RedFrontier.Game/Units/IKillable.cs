using RedFrontier.Engine;

namespace RedFrontier.Game.Units;

/// <summary>Something on the player's side that dies its own way when killed outright (a spark, a blast).</summary>
public interface IKillable
{
    /// <summary>Dies now, with all that goes with it (sounds, counts, the selection, a lost battle).</summary>
    void Kill();
}

/// <summary>Outright kills that go through the victim's own death.</summary>
public static class UnitDeath
{
    /// <summary>Kills <paramref name="victim"/> through its <see cref="IKillable"/>, or removes it when it has none.</summary>
    public static void Kill(GameObject victim)
    {
        foreach (var c in victim.Components)
            if (c is IKillable k) { k.Kill(); return; }
        victim.Remove();
    }
}
