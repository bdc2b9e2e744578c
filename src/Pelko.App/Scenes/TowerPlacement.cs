using Pelko;
using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// Keeps a dragged tower off the houses and the other towers: while it is dragged onto taken ground it stays at its
/// last free spot, and that is where it is dropped.
/// </summary>
public sealed class TowerPlacement : Behaviour
{
    /// <summary>Room kept between a tower's base and whatever stands next to it.</summary>
    public const float Clearance = 0.25f;

    public DragMove? rig;
    public List<GameObject> towers = new();
    private Transform? _dragged;
    private Vector3 _free;

    /// <summary>True when a tower's base at <paramref name="at"/> overlaps a house or a tower other than <paramref name="self"/>.</summary>
    public bool Blocked(Vector3 at, Transform? self)
    {
        float reach = CityMap.TowerHalf + Clearance;
        foreach (var (x, z, half) in CityMap.HouseLots)
            if (Math.Abs(at.x - x) < half + reach && Math.Abs(at.z - z) < half + reach) return true;
        foreach (var tower in towers)
        {
            if (tower == null || tower.Transform == self) continue;
            var p = tower.Transform.Position;
            if (Math.Abs(at.x - p.x) < CityMap.TowerHalf + reach && Math.Abs(at.z - p.z) < CityMap.TowerHalf + reach) return true;
        }
        return false;
    }

    // After the rig has moved the tower to the pointer this frame.
    protected override void LateUpdate()
    {
        var dragged = rig != null ? rig.DragObject : null;
        if (dragged != _dragged)
        {
            _dragged = dragged;
            if (dragged != null) _free = dragged.Position;
        }
        if (dragged == null) return;
        if (Blocked(dragged.Position, dragged)) dragged.Position = _free;
        else _free = dragged.Position;
    }
}
