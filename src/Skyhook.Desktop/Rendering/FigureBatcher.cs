using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;
using PlatformMesh = Skyhook.Platform.Rendering.Mesh;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// Gathers the body segments of each skeleton (a walker, a thug, the hero) into one draw: the
/// segments of a look are uploaded once as one mesh whose vertices name their segment, and each
/// frame a figure hands the shader its segments' world matrices. A crowd of sixty then costs sixty
/// draws a pass instead of a thousand. A figure whose segments do not all share one material, tint,
/// shadow flag and an even scale is drawn segment by segment as before.
/// </summary>
internal sealed class FigureBatcher : IDisposable
{
    /// <summary>Segments one figure may carry (the shader's array holds three rows for each).</summary>
    public const int MaxParts = 32;

    /// <summary>Frames a figure may go unseen before its record is dropped (it is made again when seen).</summary>
    public const int IdleFrames = 600;

    /// <summary>Levels of detail a figure is drawn at: its own segments, then their coarser stand-ins (<see cref="PlatformMesh.Coarser"/>).</summary>
    public const int DetailLevels = 3;

    /// <summary>Radius on the screen, in pixels, down to which a figure is drawn with its own segments.</summary>
    public const float FullDetailPixels = 90f;

    /// <summary>Radius on the screen, in pixels, down to which a figure is drawn at the first coarser level.</summary>
    public const float CoarseDetailPixels = 34f;

    /// <summary>Marks a moving renderer that is no segment of a body (the static merger overwrites it).</summary>
    public static readonly object NoSegment = new();

    // PERF: sized for twice a busy street's people (seventeen segments each) from the start: walkers
    // who come and go would otherwise grow the tables in the middle of play each time the crowd peaks.
    private const int People = 256;
    private readonly Dictionary<MeshRenderer, Slot> _slots = new(People * 20, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Skeleton, Figure> _figures = new(People, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LayoutKey, GpuMesh> _palettes = new(People);
    private readonly List<Figure> _touched = new(People);
    private readonly List<Figure> _idle = new(People);
    private readonly Stack<Figure> _spare = new(People);
    private int _collection;
    private readonly PlatformMesh[] _probeMeshes = new PlatformMesh[MaxParts];
    private readonly int[] _probeVersions = new int[MaxParts];

    /// <summary>The figures to draw this frame, after <see cref="Settle"/>.</summary>
    public List<Figure> Drawn { get; } = new(People);

    /// <summary>Segments of figures that could not be drawn whole this frame: the caller draws them one by one.</summary>
    public List<Part> Loose { get; } = new(People);

    /// <summary>Palette meshes uploaded (one per distinct look seen).</summary>
    public int PaletteCount => _palettes.Count;

    /// <summary>
    /// Takes a moving renderer if it is a segment of a skeleton's bone; false leaves it to the caller.
    /// The first call for a renderer looks its skeleton up; later ones are one dictionary read.
    /// </summary>
    public bool TryTake(MeshRenderer r, in Matrix4x4 world, Vector3 center, float radius)
    {
        // PERF: most moving things (lamps, cars, crates) are no segment; they are marked so on their own
        // renderer, and only segments take a place in the table (thousands of lamps would keep growing it).
        if (ReferenceEquals(r.DrawData, NoSegment))
        {
            return false;
        }
        if (!_slots.TryGetValue(r, out var slot))
        {
            slot = Resolve(r);
            if (slot.Figure == null)
            {
                r.DrawData ??= NoSegment;
                return false;
            }
            _slots[r] = slot;
        }
        if (slot.Figure != null && slot.Figure.Generation != slot.Generation)
        {
            // Its figure was dropped (and may serve another body now): look the skeleton up again.
            slot = Resolve(r);
            _slots[r] = slot;
        }
        var f = slot.Figure;
        if (f == null)
        {
            return false;
        }
        if (f.Collection != _collection)
        {
            f.Collection = _collection;
            f.Frame = Time.FrameCount;
            f.Count = 0;
            f.Overflow = false;
            _touched.Add(f);
        }
        if (f.Count >= MaxParts)
        {
            f.Overflow = true;
            Loose.Add(new Part(r, world, center, radius, slot.Bone));
            return true;
        }
        f.Parts[f.Count++] = new Part(r, world, center, radius, slot.Bone);
        return true;
    }

    private Slot Resolve(MeshRenderer r)
    {
        var bone = r.Transform;
        for (var t = bone.Parent; t != null; t = t.Parent)
        {
            var skeleton = t.SceneObject.GetComponent<Skeleton>();
            if (skeleton == null)
            {
                continue;
            }
            var bones = skeleton.Bones;
            for (int i = 0; i < bones.Count; i++)
            {
                if (ReferenceEquals(bones[i], bone))
                {
                    if (!_figures.TryGetValue(skeleton, out var figure))
                    {
                        // PERF: walkers come and go all the time; their records are kept and handed on.
                        figure = _spare.Count > 0 ? _spare.Pop() : new Figure();
                        figure.Skeleton = skeleton;
                        _figures[skeleton] = figure;
                    }
                    return new Slot(figure, i, figure.Generation);
                }
            }
            // Carried by a character (a gun in the hand, a cap) but no segment of its body.
            return default;
        }
        return default;
    }

    /// <summary>Starts a frame's gathering.</summary>
    public void Begin()
    {
        // A frame may gather twice (for the shadow map early, for the view later): each gathering starts afresh.
        _collection++;
        Drawn.Clear();
        Loose.Clear();
        _touched.Clear();
    }

    /// <summary>
    /// Decides, for each figure gathered this frame, whether it is drawn whole (<see cref="Drawn"/>) or
    /// segment by segment (<see cref="Loose"/>), and drops figures beyond <paramref name="far"/>.
    /// Returns the number of figures culled by distance.
    /// </summary>
    public int Settle(Vector3 eye, float far)
    {
        int culled = 0;
        foreach (var f in _touched)
        {
            if (f.Overflow || !Uniform(f) || !Palette(f))
            {
                for (int i = 0; i < f.Count; i++)
                {
                    Loose.Add(f.Parts[i]);
                }
                continue;
            }
            Bound(f);
            var first = f.Parts[0].Renderer;
            float reach = first.drawDistance > 0f ? MathF.Min(far, first.drawDistance) : far;
            // PERF: a figure is culled whole, so its segments never split between the two ways of drawing.
            if (Vector3.Distance(f.Center, eye) - f.Radius > reach)
            {
                culled++;
                continue;
            }
            Drawn.Add(f);
        }
        if (Time.FrameCount % 300 == 0)
        {
            DropIdle();
        }
        return culled;
    }

    // One material (opaque), tint and shadow flag for every segment, and no shear or uneven scale
    // (the shader turns normals with the matrix itself).
    private static bool Uniform(Figure f)
    {
        if (f.Count == 0)
        {
            return false;
        }
        var r0 = f.Parts[0].Renderer;
        if (r0.material is not { Transparent: false } material)
        {
            return false;
        }
        for (int i = 0; i < f.Count; i++)
        {
            ref var p = ref f.Parts[i];
            var r = p.Renderer;
            if (!ReferenceEquals(r.material, material) || r.tint != r0.tint || r.castShadows != r0.castShadows || !EvenScale(p.World))
            {
                return false;
            }
        }
        f.Material = material;
        f.Tint = r0.tint;
        f.Casts = r0.castShadows;
        return true;
    }

    private static bool EvenScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.LengthSquared(), ly = y.LengthSquared(), lz = z.LengthSquared();
        float tolerance = 0.02f * lx;
        return MathF.Abs(lx - ly) <= tolerance && MathF.Abs(lx - lz) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance && MathF.Abs(Vector3.Dot(x, z)) <= tolerance;
    }

    // Segments in bone order, then the figure's look: the same segment meshes as last frame keep its
    // palette; a changed look finds (or uploads) the palette of the new one.
    private bool Palette(Figure f)
    {
        var parts = f.Parts;
        for (int i = 1; i < f.Count; i++)
        {
            var x = parts[i];
            int j = i - 1;
            while (j >= 0 && parts[j].Bone > x.Bone)
            {
                parts[j + 1] = parts[j];
                j--;
            }
            parts[j + 1] = x;
        }
        bool same = f.Palette != null && f.LayoutCount == f.Count;
        for (int i = 0; i < f.Count; i++)
        {
            var mesh = parts[i].Renderer.mesh!;
            _probeMeshes[i] = mesh;
            _probeVersions[i] = mesh.Version;
            same = same && ReferenceEquals(f.LayoutMeshes[i], mesh) && f.LayoutVersions[i] == mesh.Version;
        }
        if (same)
        {
            return true;
        }
        var probe = new LayoutKey(_probeMeshes, _probeVersions, f.Count);
        if (!_palettes.TryGetValue(probe, out var palette))
        {
            palette = GpuMesh.UploadSegments(_probeMeshes.AsSpan(0, f.Count));
            if (palette == null)
            {
                Array.Clear(_probeMeshes);
                return false;
            }
            _palettes[probe.Copy()] = palette;
        }
        Array.Copy(_probeMeshes, f.LayoutMeshes, f.Count);
        Array.Copy(_probeVersions, f.LayoutVersions, f.Count);
        f.LayoutCount = f.Count;
        f.Palette = palette;
        Array.Clear(f.Palettes);
        f.Palettes[0] = palette;
        Array.Clear(_probeMeshes);
        // Its coarser palettes too, now: a look is uploaded when it is first seen, not later in the
        // middle of play when one of its walkers first walks far enough off to change level.
        for (int level = 1; level < DetailLevels; level++)
        {
            PaletteAt(f, level);
        }
        return true;
    }

    private static void Bound(Figure f)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < f.Count; i++)
        {
            ref var p = ref f.Parts[i];
            var r = new Vector3(p.Radius);
            min = Vector3.Min(min, p.Center - r);
            max = Vector3.Max(max, p.Center + r);
        }
        f.Center = (min + max) * 0.5f;
        f.Radius = (max - min).Length() * 0.5f;
    }

    /// <summary>
    /// The level of detail for a figure of bounding <paramref name="radius"/> seen from
    /// <paramref name="distance"/> (metres) where one metre at one metre spans <paramref name="pixelsPerMetre"/>
    /// pixels: 0 while it stands big on the screen, coarser as it shrinks.
    /// </summary>
    // PERF: software GL pays per triangle; a walker of 940 triangles twenty metres off covers a few
    // hundred pixels, and its coarser stand-in, drawn whole the same way, looks the same there.
    public static int DetailFor(float radius, float distance, float pixelsPerMetre)
    {
        float pixels = radius * pixelsPerMetre / MathF.Max(distance, 0.01f);
        return pixels >= FullDetailPixels ? 0 : pixels >= CoarseDetailPixels ? 1 : 2;
    }

    /// <summary>
    /// The palette of a figure (settled to be drawn whole this frame) at a level of detail: its segments'
    /// coarser stand-ins, as far down as each has them, uploaded the first time a look is seen so.
    /// A look whose segments have no stand-ins draws its own at every level.
    /// </summary>
    public GpuMesh PaletteAt(Figure f, int level)
    {
        level = Math.Clamp(level, 0, DetailLevels - 1);
        var palette = f.Palettes[level];
        if (palette != null)
        {
            return palette;
        }
        palette = level == 0 ? f.Palette! : PaletteAt(f, level - 1);
        bool coarser = false;
        for (int i = 0; i < f.LayoutCount; i++)
        {
            var mesh = f.LayoutMeshes[i]!;
            for (int k = 0; k < level && mesh.Coarser != null; k++)
            {
                mesh = mesh.Coarser;
            }
            coarser |= !ReferenceEquals(mesh, f.LayoutMeshes[i]);
            _probeMeshes[i] = mesh;
            _probeVersions[i] = mesh.Version;
        }
        if (coarser)
        {
            var probe = new LayoutKey(_probeMeshes, _probeVersions, f.LayoutCount);
            if (_palettes.TryGetValue(probe, out var found))
            {
                palette = found;
            }
            else if (GpuMesh.UploadSegments(_probeMeshes.AsSpan(0, f.LayoutCount)) is { } made)
            {
                _palettes[probe.Copy()] = made;
                palette = made;
            }
        }
        Array.Clear(_probeMeshes);
        f.Palettes[level] = palette;
        return palette;
    }

    /// <summary>
    /// Writes the figure's segment matrices as the shader reads them: three rows a segment, each row
    /// (x, y, z, offset) of one world axis, so a point is three dot products.
    /// </summary>
    public static int FillRows(Figure f, Vector4[] rows)
    {
        for (int i = 0; i < f.Count; i++)
        {
            ref var m = ref f.Parts[i].World;
            rows[i * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[i * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[i * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        return f.Count * 3;
    }

    /// <summary>A renderer went away (disabled or destroyed): forget what was looked up for it.</summary>
    public void Forget(MeshRenderer r) => _slots.Remove(r);

    /// <summary>A skeleton went away: its figure goes with it.</summary>
    public void Forget(Skeleton s)
    {
        if (_figures.Remove(s, out var f))
        {
            Retire(f);
        }
    }

    // Segments still naming it see the generation move on and look their skeleton up again.
    private void Retire(Figure f)
    {
        f.Generation++;
        f.Skeleton = null;
        f.Count = 0;
        f.Frame = -1;
        f.Collection = -1;
        f.Palette = null;
        Array.Clear(f.Palettes);
        f.LayoutCount = 0;
        Array.Clear(f.LayoutMeshes);
        Array.Clear(f.Parts);
        f.Material = null;
        _spare.Push(f);
    }

    private void DropIdle()
    {
        int now = Time.FrameCount;
        _idle.Clear();
        foreach (var f in _figures.Values)
        {
            if (now - f.Frame > IdleFrames)
            {
                _idle.Add(f);
            }
        }
        foreach (var f in _idle)
        {
            _figures.Remove(f.Skeleton!);
            Retire(f);
        }
        _idle.Clear();
    }

    /// <summary>The scene is gone: every record and palette with it.</summary>
    public void Clear()
    {
        _slots.Clear();
        _figures.Clear();
        _spare.Clear();
        _touched.Clear();
        Drawn.Clear();
        Loose.Clear();
        foreach (var p in _palettes.Values)
        {
            p.Dispose();
        }
        _palettes.Clear();
    }

    public void Dispose() => Clear();

    private readonly record struct Slot(Figure? Figure, int Bone, int Generation);

    /// <summary>One segment of a figure this frame.</summary>
    internal struct Part
    {
        public Part(MeshRenderer renderer, in Matrix4x4 world, Vector3 center, float radius, int bone)
        {
            Renderer = renderer;
            World = world;
            Center = center;
            Radius = radius;
            Bone = bone;
        }

        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public Vector3 Center;
        public float Radius;
        public int Bone;
    }

    /// <summary>A skeleton's segments, gathered each frame it is seen.</summary>
    internal sealed class Figure
    {
        public Skeleton? Skeleton;

        public readonly Part[] Parts = new Part[MaxParts];
        public int Count;
        public int Frame = -1;
        public int Collection = -1;
        public bool Overflow;

        /// <summary>Moves on each time the record is dropped, so a segment that still names it looks again.</summary>
        public int Generation;

        public readonly PlatformMesh?[] LayoutMeshes = new PlatformMesh?[MaxParts];
        public readonly int[] LayoutVersions = new int[MaxParts];
        public int LayoutCount;
        public GpuMesh? Palette;

        /// <summary>The palette at each level of detail, filled as the figure is first drawn at it.</summary>
        public readonly GpuMesh?[] Palettes = new GpuMesh?[DetailLevels];

        public PlatformMaterial? Material;
        public Color32 Tint;
        public bool Casts;
        public Vector3 Center;
        public float Radius;
    }

    /// <summary>The segment meshes of a look, in bone order, by reference and version.</summary>
    private readonly struct LayoutKey : IEquatable<LayoutKey>
    {
        private readonly PlatformMesh[] _meshes;
        private readonly int[] _versions;
        private readonly int _count;

        public LayoutKey(PlatformMesh[] meshes, int[] versions, int count)
        {
            _meshes = meshes;
            _versions = versions;
            _count = count;
        }

        public LayoutKey Copy() => new(_meshes.AsSpan(0, _count).ToArray(), _versions.AsSpan(0, _count).ToArray(), _count);

        public bool Equals(LayoutKey other)
        {
            if (_count != other._count)
            {
                return false;
            }
            for (int i = 0; i < _count; i++)
            {
                if (!ReferenceEquals(_meshes[i], other._meshes[i]) || _versions[i] != other._versions[i])
                {
                    return false;
                }
            }
            return true;
        }

        public override bool Equals(object? obj) => obj is LayoutKey k && Equals(k);

        public override int GetHashCode()
        {
            var h = new HashCode();
            for (int i = 0; i < _count; i++)
            {
                h.Add(RuntimeHelpers.GetHashCode(_meshes[i]));
                h.Add(_versions[i]);
            }
            return h.ToHashCode();
        }
    }
}
