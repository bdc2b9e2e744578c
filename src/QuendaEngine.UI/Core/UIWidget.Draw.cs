using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

public partial class UIWidget
{
    private readonly UIGeometry _geometry = new();
    private bool _changed = true;

    // Local to the drawing panel's space, composed by the panel's walk.
    internal Matrix4x4 DrawMatrix;

    // Rise when the local geometry is refilled or the panel-space copy remade; the panel compares them
    // with the versions it last copied into its batches.
    internal int GeometryVersion, DrawVersion;
    internal int CopiedGeometryVersion = -1, CopiedDrawVersion = -1;

    // Where each run sits in the panel's batches since it was last written there.
    internal UIDrawSlot[] Slots = [];
    internal int SlotCount;

    /// <summary>Fills the geometry in local space; drawn widgets override this.</summary>
    protected virtual void OnFill(UIGeometry geometry) { }

    /// <summary>The geometry as last filled.</summary>
    internal UIGeometry Geometry => _geometry;

    internal UIGeometry UpdateGeometry()
    {
        if (_changed) Refill();
        return _geometry;
    }

    private void Refill()
    {
        _changed = false;
        _geometry.Clear();
        OnFill(_geometry);
        _drawValid = false;
        GeometryVersion++;
    }

    // The geometry in its panel's space with final colours, kept while matrix, alpha and grey mode stay the same.
    internal Vector3[] DrawPositions = [];
    internal Color32[] DrawColors = [];
    private Matrix4x4 _drawMatrix;
    private float _drawAlpha;
    private bool _drawGrey, _drawValid;

    /// <summary>Brings the panel-space copy up to date for this draw.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void UpdateDrawCopy(in Matrix4x4 m, float alpha, bool grey)
    {
        if (_drawValid && alpha == _drawAlpha && grey == _drawGrey && SameMatrix(m, _drawMatrix)) return;
        int n = _geometry.VertexCount;
        if (DrawPositions.Length < n)
        {
            DrawPositions = new Vector3[_geometry.Positions.Length];
            DrawColors = new Color32[_geometry.Positions.Length];
        }
        UIQuadWriter.Transform(_geometry, n, m, alpha, grey, DrawPositions, DrawColors);
        _drawMatrix = m;
        _drawAlpha = alpha;
        _drawGrey = grey;
        _drawValid = true;
        DrawVersion++;
    }

    private static bool SameMatrix(in Matrix4x4 a, in Matrix4x4 b) =>
        a.m03 == b.m03 && a.m13 == b.m13 && a.m23 == b.m23 && a.m00 == b.m00 && a.m01 == b.m01 && a.m10 == b.m10 &&
        a.m11 == b.m11 && a.m02 == b.m02 && a.m12 == b.m12 && a.m20 == b.m20 && a.m21 == b.m21 && a.m22 == b.m22;

    /// <summary>True when the geometry's runs still fit the slots they were last written into.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool SlotsMatch(bool grey)
    {
        var runs = _geometry.Runs;
        if (runs.Length != SlotCount) return false;
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            ref readonly var slot = ref Slots[i];
            var (texture, kind) = UIDrawSlot.Drawn(run.Texture, run.Kind, grey);
            if (run.Start != slot.Start || run.Count != slot.Count || slot.Kind != kind || !ReferenceEquals(slot.Texture, texture)) return false;
        }
        return true;
    }

    internal void AddSlot(in UIDrawSlot slot)
    {
        if (SlotCount == Slots.Length) Array.Resize(ref Slots, Math.Max(1, SlotCount * 2));
        Slots[SlotCount++] = slot;
    }

    /// <summary>Copies what changed since the last copy into the slots the batches keep for this widget.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CopyIntoSlots()
    {
        bool uvs = CopiedGeometryVersion != GeometryVersion;
        var uv = _geometry.Uvs;
        for (int i = 0; i < SlotCount; i++)
        {
            ref readonly var s = ref Slots[i];
            var b = s.Batch;
            DrawPositions.AsSpan(s.Start, s.Count).CopyTo(b.Positions.AsSpan(s.Offset));
            DrawColors.AsSpan(s.Start, s.Count).CopyTo(b.Colors.AsSpan(s.Offset));
            if (uvs) uv.AsSpan(s.Start, s.Count).CopyTo(b.Uvs.AsSpan(s.Offset));
        }
        MarkCopied();
    }

    internal void MarkCopied()
    {
        CopiedGeometryVersion = GeometryVersion;
        CopiedDrawVersion = DrawVersion;
    }

    internal bool CopyPending => CopiedDrawVersion != DrawVersion || CopiedGeometryVersion != GeometryVersion;
}
