using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.Units;

/// <summary>
/// The beam "Laser" that shows a laser unit's line of fire: laid every frame from the unit to its
/// target (0.03 above an enemy unit, 0.25 above an enemy building), gone when the target is gone
/// or moves strictly beyond the unit's range. It deals no damage.
/// </summary>
public sealed class LaserScript : Behaviour
{
    public GameObject? target;
    /// <summary>The unit that fires.</summary>
    public GameObject? parent;

    protected override void Update()
    {
        bool unitParent = parent != null && parent.Tag.Contains("Unit", StringComparison.Ordinal);
        var shooter = unitParent ? parent!.GetComponent<FriendlyUnit>() : null;
        if (!Exists(target))
        {
            if (shooter != null) shooter.isLaserActive = false;
            Remove(GameObject);
            return;
        }
        if (parent == null) return;
        if (target!.Tag.Contains("Enemy_Unit", StringComparison.Ordinal)) Lay(0.03f);
        else if (target.Tag.Contains("Enemy_Building", StringComparison.Ordinal)) Lay(0.25f);

        if (unitParent && shooter != null)
        {
            var from = parent.Transform.Position;
            var to = target.Transform.Position;
            float d = Vector2.Distance(new Vector2(from.X, from.Y + 0.03f), new Vector2(to.X, to.Y + 0.25f));
            if (d > shooter.range)
            {
                shooter.isLaserActive = false;
                Remove(GameObject);
            }
        }
    }

    private void Lay(float h)
    {
        var a = parent!.Transform.Position;
        var b = target!.Transform.Position;
        var from = new Vector2(a.X, a.Y + 0.03f);
        var to = new Vector2(b.X, b.Y + h);
        Transform.LocalScale = new Vector3(5 * Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), 1, 0);
        var mid = (from + to) / 2;
        Transform.Position = new Vector3(mid.X, mid.Y, 0);
        Transform.Rotation = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
    }
}
