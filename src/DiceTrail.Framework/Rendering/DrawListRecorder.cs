using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// Sits between the scene and a backend: a frame's calls are kept instead of drawn, then compared with the
/// frame the backend last showed, so a host can leave the window as it is when nothing would look different.
/// Textures never change their pixels after creation and render textures are redrawn by calls of the frame,
/// so a frame's picture is fixed by its list of calls: the same calls with the same values (textures and fonts
/// by identity, text by content, cube faces by value) make the same picture. This knows every change without
/// the help of the code that made it (a tween, a routine, a widget moved or hidden, a texture swapped).
/// After a warm-up frame or two it allocates nothing.
/// </summary>
public sealed class DrawListRecorder : IRenderer
{
    private readonly IRenderer _inner;
    private Frame _current = new();
    private Frame _shown = new();
    private bool _recording;
    private bool _everShown;

    public DrawListRecorder(IRenderer inner)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    /// <summary>Whether a whole frame was recorded since the last <see cref="Replay"/> or <see cref="Discard"/>.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Calls in the recorded frame (for tests and diagnostics).</summary>
    public int RecordedCalls => _current.Ops.Count;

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

        _current.ReplayOn(_inner);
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
    public void Invalidate() => _everShown = false;

    public void BeginFrame(Color clearColor, Vector2 canvasSize)
    {
        _current.Clear();
        _current.Add(new Op { Kind = OpKind.BeginFrame, Color = clearColor, Vector = canvasSize });
        _recording = true;
        HasFrame = true;
    }

    public void EndFrame() => _recording = false;

    public void DrawQuad(in QuadCommand command) => _current.Add(new Op { Kind = OpKind.Quad, Quad = command });

    public void DrawText(in TextCommand command) => _current.Add(new Op { Kind = OpKind.Text, Text = command });

    public void SetScissor(RectF? rect) => _current.Add(new Op { Kind = OpKind.Scissor, Rect = rect ?? default, HasRect = rect.HasValue });

    public IRenderTexture CreateRenderTexture(string name, int width, int height) => _inner.CreateRenderTexture(name, width, height);

    public void BeginRenderTexture(IRenderTexture target, Color clearColor) =>
        _current.Add(new Op { Kind = OpKind.BeginTarget, Target = target, Color = clearColor });

    public void EndRenderTexture() => _current.Add(new Op { Kind = OpKind.EndTarget });

    public void Begin3D(in Camera3D camera) => _current.Add(new Op { Kind = OpKind.Begin3D, Camera = camera });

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
        _current.Add(new Op { Kind = OpKind.Cube, Cube = cube, FirstFace = first, FaceCount = _current.Faces.Count - first, HasFaces = command.Faces is not null });
    }

    public void End3D() => _current.Add(new Op { Kind = OpKind.End3D });

    public void RequestScreenshot(string path) => _inner.RequestScreenshot(path);

    public ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) => _inner.CreateTexture(name, encodedImage);

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(name, width, height, rgba);

    public IFont CreateFont(string name, byte[] fontData) => _inner.CreateFont(name, fontData);

    private enum OpKind : byte
    {
        BeginFrame,
        Quad,
        Text,
        Scissor,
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
        public RectF Rect;
        public bool HasRect;
        public bool HasFaces;
        public int FirstFace;
        public int FaceCount;
    }

    private sealed class Frame
    {
        public readonly List<Op> Ops = new(512);
        public readonly List<CubeFace> Faces = new(12);
        private CubeFace[] _faceBuffer = new CubeFace[CubeFaces.Count];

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

        public void ReplayOn(IRenderer renderer)
        {
            foreach (ref readonly Op op in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Ops))
            {
                switch (op.Kind)
                {
                    case OpKind.BeginFrame:
                        renderer.BeginFrame(op.Color, op.Vector);
                        break;
                    case OpKind.Quad:
                        renderer.DrawQuad(op.Quad);
                        break;
                    case OpKind.Text:
                        renderer.DrawText(op.Text);
                        break;
                    case OpKind.Scissor:
                        renderer.SetScissor(op.HasRect ? op.Rect : null);
                        break;
                    case OpKind.BeginTarget:
                        renderer.BeginRenderTexture(op.Target!, op.Color);
                        break;
                    case OpKind.EndTarget:
                        renderer.EndRenderTexture();
                        break;
                    case OpKind.Begin3D:
                        renderer.Begin3D(op.Camera);
                        break;
                    case OpKind.Cube:
                        var cube = op.Cube;
                        cube.Faces = op.HasFaces ? FacesOf(op) : null!;
                        renderer.DrawCube(cube);
                        break;
                    case OpKind.End3D:
                        renderer.End3D();
                        break;
                }
            }

            // Also closes a frame whose drawing was cut short, and any render texture it left open.
            renderer.EndFrame();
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

            return a.Kind switch
            {
                OpKind.BeginFrame => a.Color.Equals(b.Color) && a.Vector.Equals(b.Vector),
                OpKind.Quad => SameQuad(a.Quad, b.Quad),
                OpKind.Text => SameText(a.Text, b.Text),
                OpKind.Scissor => a.HasRect == b.HasRect && a.Rect.Equals(b.Rect),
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
