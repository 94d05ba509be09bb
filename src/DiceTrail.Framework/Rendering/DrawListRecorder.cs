using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// Sits between the scene and a backend: a frame's calls are kept instead of drawn, then compared with the
/// frame the backend last showed, so a host can leave the window as it is when nothing would look different.
/// Textures never change their pixels after creation and render textures are redrawn by calls of the frame,
/// so a frame's picture is fixed by its list of calls: the same calls with the same values (textures and fonts
/// by identity, text by content, cube faces by value) make the same picture. This knows every change without
/// the help of the code that made it (a tween, a routine, a widget moved or hidden, a texture swapped).
/// Draws that fall wholly outside their clip (or their target) are dropped as they come, so they neither reach
/// the backend nor make a frame count as changed; a clip is kept as a property of the draws it cuts, and on
/// replay each run of 2D draws goes to the backend in the order of a <see cref="DrawBatcher"/>, which needs far
/// fewer texture switches and clip changes for the same picture. Where the backend can keep a picture of the
/// window (<see cref="IScreenLayer"/>), the longest run of first draws that stayed the same over the last few
/// frames is kept as one and shown again while those draws stay the same; it is drawn anew as soon as one of
/// them differs, so the layer can never show a stale picture.
/// After a warm-up frame or two it allocates nothing.
/// </summary>
public sealed class DrawListRecorder : IRenderer
{
    // A layer of fewer draws is not worth a copy of the whole window; a run of first draws must have stayed the
    // same over this many frames shown before it is kept, and a kept layer grows only by a fair number of draws.
    private const int MinLayerDraws = 16;
    private const int StableReplays = 3;
    private const int LayerGrowth = 16;

    private readonly IRenderer _inner;
    private readonly IScreenLayer? _layer;
    private readonly int[] _stablePrefixes = new int[StableReplays];
    private int _replays;
    private int _nextPrefix;
    private int _layerDraws;
    private Frame _current = new();
    private Frame _shown = new();
    private bool _recording;
    private bool _everShown;

    // The clip and the bounds of the target now drawn to, for culling and for the clip each draw keeps.
    private RectF? _screenClip;
    private RectF? _targetClip;
    private IRenderTexture? _target;
    private Vector2 _canvas;

    public DrawListRecorder(IRenderer inner)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _layer = inner as IScreenLayer;
    }

    /// <summary>Draws at the start of the frame last replayed that came from the kept layer (0: none).</summary>
    public int LayerDraws { get; private set; }

    /// <summary>Whether the frame last replayed drew its layer anew.</summary>
    public bool LayerRedrawn { get; private set; }

    /// <summary>Whether a whole frame was recorded since the last <see cref="Replay"/> or <see cref="Discard"/>.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Calls in the recorded frame (for tests and diagnostics).</summary>
    public int RecordedCalls => _current.Ops.Count;

    /// <summary>Draws of the recorded frame dropped because nothing of them was inside their clip.</summary>
    public int CulledDraws { get; private set; }

    /// <summary>
    /// Whether the recorded frame would look different from the one last replayed (true before the first
    /// replay). A frame cut short (its drawing threw) counts as different, so it is shown as far as it got.
    /// </summary>
    public bool Changed => HasFrame && (!_everShown || _recording || !_current.SameAs(_shown));

    /// <summary>Draws the recorded frame on the backend and remembers it as the one shown.</summary>
    public void Replay()
    {
        if (!HasFrame)
        {
            return;
        }

        PlanLayer(out int layerEnd, out bool redraw);
        _current.ReplayOn(_inner, _layer, layerEnd, redraw);
        (_shown, _current) = (_current, _shown);
        _current.Clear();
        _everShown = true;
        HasFrame = false;
        _recording = false;
    }

    /// <summary>Drops the recorded frame: the window keeps showing the last replayed one.</summary>
    public void Discard()
    {
        _current.Clear();
        HasFrame = false;
        _recording = false;
    }

    /// <summary>Makes the next frame count as changed (the window lost its picture: resized, exposed).</summary>
    public void Invalidate()
    {
        _everShown = false;
        _layerDraws = 0;
        _replays = 0;
    }

    /// <summary>
    /// How much of this frame comes from the kept layer: the draws still the same as in the frame shown, as far as
    /// the layer reaches, or a new layer once a longer run of first draws has stayed the same for a few frames.
    /// </summary>
    private void PlanLayer(out int layerEnd, out bool redraw)
    {
        layerEnd = 0;
        redraw = false;
        LayerDraws = 0;
        LayerRedrawn = false;
        if (_layer is null)
        {
            return;
        }

        int same = _everShown && !_recording ? Frame.SameScreenDraws(_current, _shown) : 0;
        _stablePrefixes[_nextPrefix] = same;
        _nextPrefix = (_nextPrefix + 1) % StableReplays;
        _replays = Math.Min(_replays + 1, StableReplays);
        int stable = int.MaxValue;
        foreach (int prefix in _stablePrefixes)
        {
            stable = Math.Min(stable, prefix);
        }

        if (_replays < StableReplays)
        {
            stable = 0;
        }
        bool kept = _layerDraws > 0 && _layerDraws <= same;
        if (stable >= MinLayerDraws && (!kept || stable >= _layerDraws + LayerGrowth))
        {
            _layerDraws = stable;
            redraw = true;
        }
        else if (!kept)
        {
            _layerDraws = 0;
            return;
        }

        layerEnd = _current.EndOfScreenDraws(_layerDraws);
        LayerDraws = _layerDraws;
        LayerRedrawn = redraw;
    }

    public void BeginFrame(Color clearColor, Vector2 canvasSize)
    {
        _current.Clear();
        _current.Add(new Op { Kind = OpKind.BeginFrame, Color = clearColor, Vector = canvasSize });
        _recording = true;
        HasFrame = true;
        CulledDraws = 0;
        _canvas = canvasSize;
        _screenClip = _targetClip = null;
        _target = null;
    }

    public void EndFrame() => _recording = false;

    public void DrawQuad(in QuadCommand command)
    {
        if (Clipped(new Op { Kind = OpKind.Quad, Quad = command }, DrawBatcher.Bounds(command)) is { } op)
        {
            _current.Add(op);
        }
    }

    public void DrawText(in TextCommand command)
    {
        if (string.IsNullOrEmpty(command.Text) || command.Font is null)
        {
            return;
        }

        if (Clipped(new Op { Kind = OpKind.Text, Text = command }, DrawBatcher.Bounds(command)) is { } op)
        {
            _current.Add(op);
        }
    }

    public void SetScissor(RectF? rect)
    {
        if (_target is null)
        {
            _screenClip = rect;
        }
        else
        {
            _targetClip = rect;
        }
    }

    public IRenderTexture CreateRenderTexture(string name, int width, int height) => _inner.CreateRenderTexture(name, width, height);

    public void BeginRenderTexture(IRenderTexture target, Color clearColor)
    {
        _current.Add(new Op { Kind = OpKind.BeginTarget, Target = target, Color = clearColor });
        _target = target;
        _targetClip = null;
    }

    public void EndRenderTexture()
    {
        _current.Add(new Op { Kind = OpKind.EndTarget });
        _target = null;
    }

    public void Begin3D(in Camera3D camera) => _current.Add(WithClip(new Op { Kind = OpKind.Begin3D, Camera = camera }));

    public void DrawCube(in CubeCommand command)
    {
        // The faces are copied: an array the caller fills anew each frame must still compare by its values.
        int first = _current.Faces.Count;
        if (command.Faces is { } faces)
        {
            foreach (CubeFace face in faces)
            {
                _current.Faces.Add(face);
            }
        }

        var cube = command;
        cube.Faces = null!;
        _current.Add(WithClip(new Op { Kind = OpKind.Cube, Cube = cube, FirstFace = first, FaceCount = _current.Faces.Count - first, HasFaces = command.Faces is not null }));
    }

    public void End3D() => _current.Add(new Op { Kind = OpKind.End3D });

    public void RequestScreenshot(string path) => _inner.RequestScreenshot(path);

    public ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) => _inner.CreateTexture(name, encodedImage);

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(name, width, height, rgba);

    public IFont CreateFont(string name, byte[] fontData) => _inner.CreateFont(name, fontData);

    private Op WithClip(Op op)
    {
        RectF? clip = _target is null ? _screenClip : _targetClip;
        op.HasRect = clip.HasValue;
        op.Rect = clip ?? default;
        return op;
    }

    /// <summary>The draw with its clip and the pixels it can touch, or null when it touches none.</summary>
    private Op? Clipped(Op op, RectF bounds)
    {
        op = WithClip(op);
        RectF area = _target is null ? new RectF(0, 0, _canvas.X, _canvas.Y) : new RectF(0, 0, _target.Width, _target.Height);
        if (op.HasRect)
        {
            area = area.Intersect(op.Rect);
        }

        if (!bounds.Overlaps(area))
        {
            CulledDraws++;
            return null;
        }

        // The backend rounds a clip out to whole pixels, so what a draw may change reaches a little past it too.
        op.Visible = DrawBatcher.Widen(bounds, DrawBatcher.PixelSlack).Intersect(DrawBatcher.Widen(area, DrawBatcher.PixelSlack));
        return op;
    }

    private enum OpKind : byte
    {
        BeginFrame,
        Quad,
        Text,
        BeginTarget,
        EndTarget,
        Begin3D,
        Cube,
        End3D,
    }

    private struct Op
    {
        public OpKind Kind;
        public QuadCommand Quad;
        public TextCommand Text;
        public CubeCommand Cube;
        public Camera3D Camera;
        public IRenderTexture? Target;
        public Color Color;
        public Vector2 Vector;

        // The clip of a draw (or of the 3D pass) and, for a 2D draw, the part of its target it can change.
        public RectF Rect;
        public bool HasRect;
        public RectF Visible;
        public bool HasFaces;
        public int FirstFace;
        public int FaceCount;
    }

    /// <summary>The clip the backend has now, so a clip is set only where the next draw needs another.</summary>
    private struct ClipState(IRenderer renderer)
    {
        private bool _known;
        private bool _has;
        private RectF _rect;

        public void Reset(bool known)
        {
            _known = known;
            _has = false;
        }

        public void Set(in Op op)
        {
            if (_known && _has == op.HasRect && (!_has || _rect.Equals(op.Rect)))
            {
                return;
            }

            renderer.SetScissor(op.HasRect ? op.Rect : null);
            _known = true;
            _has = op.HasRect;
            _rect = op.Rect;
        }
    }

    private sealed class Frame
    {
        public readonly List<Op> Ops = new(512);
        public readonly List<CubeFace> Faces = new(12);
        private CubeFace[] _faceBuffer = new CubeFace[CubeFaces.Count];
        private readonly DrawBatcher _batcher = new();
        private readonly List<int> _order = new(512);
        private BatchItem[] _items = new BatchItem[512];

        public void Add(in Op op) => Ops.Add(op);

        public void Clear()
        {
            Ops.Clear();
            Faces.Clear();
        }

        public bool SameAs(Frame other)
        {
            if (Ops.Count != other.Ops.Count || Faces.Count != other.Faces.Count)
            {
                return false;
            }

            for (int i = 0; i < Faces.Count; i++)
            {
                if (!SameFace(Faces[i], other.Faces[i]))
                {
                    return false;
                }
            }

            var mine = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Ops);
            var theirs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.Ops);
            for (int i = 0; i < mine.Length; i++)
            {
                if (!Same(in mine[i], in theirs[i]))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// Screen draws (outside render-texture passes) at the start of both frames that are the same, up to the
        /// first that differs or that shows a render texture (whose picture the calls do not fix).
        /// </summary>
        public static int SameScreenDraws(Frame a, Frame b)
        {
            var x = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a.Ops);
            var y = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Ops);
            if (x.Length == 0 || y.Length == 0 || !Same(in x[0], in y[0]))
            {
                return 0;
            }

            int i = 1, j = 1, same = 0;
            while (true)
            {
                i = PastTargetPasses(x, i);
                j = PastTargetPasses(y, j);
                if (i >= x.Length || j >= y.Length || x[i].Kind is not (OpKind.Quad or OpKind.Text)
                    || (x[i].Kind == OpKind.Quad && x[i].Quad.Texture is IRenderTexture) || !Same(in x[i], in y[j]))
                {
                    return same;
                }

                same++;
                i++;
                j++;
            }
        }

        /// <summary>The index just past the first <paramref name="screenDraws"/> screen draws.</summary>
        public int EndOfScreenDraws(int screenDraws)
        {
            var ops = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Ops);
            int i = 1;
            for (int n = 0; n < screenDraws && i < ops.Length; n++)
            {
                i = PastTargetPasses(ops, i) + 1;
            }

            return Math.Min(i, ops.Length);
        }

        public void ReplayOn(IRenderer renderer, IScreenLayer? layer, int layerEnd, bool redraw)
        {
            var ops = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Ops);
            var clip = new ClipState(renderer);
            int from = 0;
            if (layer is not null && layerEnd > 1)
            {
                // Render-texture passes among the layer's draws go first: they draw only into their own textures.
                Replay(renderer, ops, 0, layerEnd, screen: false, targets: true, ref clip);
                if (redraw || !layer.DrawScreenLayer())
                {
                    layer.BeginScreenLayer();
                    Replay(renderer, ops, 1, layerEnd, screen: true, targets: false, ref clip);
                    layer.EndScreenLayer();
                }

                clip.Reset(known: false);
                from = layerEnd;
            }

            Replay(renderer, ops, from, ops.Length, screen: true, targets: true, ref clip);

            // Also closes a frame whose drawing was cut short, and any render texture it left open.
            renderer.EndFrame();
        }

        private static int PastTargetPasses(ReadOnlySpan<Op> ops, int i)
        {
            while (i < ops.Length && ops[i].Kind == OpKind.BeginTarget)
            {
                while (i < ops.Length && ops[i].Kind != OpKind.EndTarget)
                {
                    i++;
                }

                i++;
            }

            return i;
        }

        private void Replay(IRenderer renderer, ReadOnlySpan<Op> ops, int from, int to, bool screen, bool targets, ref ClipState clip)
        {
            bool inTarget = false;
            for (int i = from; i < to; i++)
            {
                ref readonly Op op = ref ops[i];
                bool wanted = op.Kind == OpKind.BeginFrame || (inTarget || op.Kind is OpKind.BeginTarget or OpKind.EndTarget ? targets : screen);
                if (op.Kind == OpKind.BeginTarget)
                {
                    inTarget = true;
                }
                else if (op.Kind == OpKind.EndTarget)
                {
                    inTarget = false;
                }

                if (!wanted)
                {
                    continue;
                }

                switch (op.Kind)
                {
                    case OpKind.BeginFrame:
                        renderer.BeginFrame(op.Color, op.Vector);
                        clip.Reset(known: true);
                        break;
                    case OpKind.Quad:
                    case OpKind.Text:
                        int end = i + 1;
                        while (end < to && ops[end].Kind is OpKind.Quad or OpKind.Text)
                        {
                            end++;
                        }

                        ReplayBatched(renderer, ops[i..end], ref clip);
                        i = end - 1;
                        break;
                    case OpKind.BeginTarget:
                        renderer.BeginRenderTexture(op.Target!, op.Color);
                        clip.Reset(known: true);
                        break;
                    case OpKind.EndTarget:
                        renderer.EndRenderTexture();
                        // The screen's clip comes back as the backend kept it; say it again rather than guess.
                        clip.Reset(known: false);
                        break;
                    case OpKind.Begin3D:
                        clip.Set(op);
                        renderer.Begin3D(op.Camera);
                        break;
                    case OpKind.Cube:
                        clip.Set(op);
                        var cube = op.Cube;
                        cube.Faces = op.HasFaces ? FacesOf(op) : null!;
                        renderer.DrawCube(cube);
                        break;
                    case OpKind.End3D:
                        renderer.End3D();
                        break;
                }
            }
        }

        private void ReplayBatched(IRenderer renderer, ReadOnlySpan<Op> run, ref ClipState clip)
        {
            if (_items.Length < run.Length)
            {
                _items = new BatchItem[Math.Max(run.Length, _items.Length * 2)];
            }

            for (int i = 0; i < run.Length; i++)
            {
                ref readonly Op op = ref run[i];
                _items[i] = op.Kind == OpKind.Quad
                    ? new BatchItem { Source = op.Quad.Texture ?? DrawBatcher.SolidFill, Effect = op.Quad.Effect }
                    : new BatchItem { Source = op.Text.Font, SourceSize = op.Text.Size };
                _items[i].Clip = op.Rect;
                _items[i].HasClip = op.HasRect;
                _items[i].Visible = op.Visible;
            }

            _batcher.Order(_items.AsSpan(0, run.Length), _order);
            foreach (int index in _order)
            {
                ref readonly Op op = ref run[index];
                clip.Set(op);
                if (op.Kind == OpKind.Quad)
                {
                    renderer.DrawQuad(op.Quad);
                }
                else
                {
                    renderer.DrawText(op.Text);
                }
            }

            // The items hold textures and fonts; a frame kept for comparing must not keep them alive twice.
            Array.Clear(_items, 0, run.Length);
        }

        private CubeFace[] FacesOf(in Op op)
        {
            if (_faceBuffer.Length != op.FaceCount)
            {
                _faceBuffer = new CubeFace[op.FaceCount];
            }

            Faces.CopyTo(op.FirstFace, _faceBuffer, 0, op.FaceCount);
            return _faceBuffer;
        }

        private static bool Same(in Op a, in Op b)
        {
            if (a.Kind != b.Kind)
            {
                return false;
            }

            if (a.HasRect != b.HasRect || (a.HasRect && !a.Rect.Equals(b.Rect)))
            {
                return false;
            }

            return a.Kind switch
            {
                OpKind.BeginFrame => a.Color.Equals(b.Color) && a.Vector.Equals(b.Vector),
                OpKind.Quad => SameQuad(a.Quad, b.Quad),
                OpKind.Text => SameText(a.Text, b.Text),
                OpKind.BeginTarget => ReferenceEquals(a.Target, b.Target) && a.Color.Equals(b.Color),
                OpKind.Begin3D => a.Camera.Position.Equals(b.Camera.Position) && a.Camera.EulerDegrees.Equals(b.Camera.EulerDegrees)
                    && a.Camera.FieldOfView.Equals(b.Camera.FieldOfView),
                OpKind.Cube => a.Cube.Position.Equals(b.Cube.Position) && a.Cube.Rotation.Equals(b.Cube.Rotation) && a.Cube.Size.Equals(b.Cube.Size)
                    && a.HasFaces == b.HasFaces && a.FirstFace == b.FirstFace && a.FaceCount == b.FaceCount,
                _ => true,
            };
        }

        private static bool SameQuad(in QuadCommand a, in QuadCommand b) =>
            ReferenceEquals(a.Texture, b.Texture) && a.Source.Equals(b.Source) && a.Local.Equals(b.Local) && a.Origin.Equals(b.Origin)
            && a.Rotation.Equals(b.Rotation) && a.Tint.Equals(b.Tint) && a.Effect.Equals(b.Effect);

        private static bool SameText(in TextCommand a, in TextCommand b) =>
            ReferenceEquals(a.Font, b.Font) && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.Size.Equals(b.Size)
            && a.Origin.Equals(b.Origin) && a.Offset.Equals(b.Offset) && a.Rotation.Equals(b.Rotation) && a.Color.Equals(b.Color) && a.Bold == b.Bold;

        private static bool SameFace(in CubeFace a, in CubeFace b) =>
            ReferenceEquals(a.Texture, b.Texture) && a.Source.Equals(b.Source) && a.Color.Equals(b.Color);
    }
}
