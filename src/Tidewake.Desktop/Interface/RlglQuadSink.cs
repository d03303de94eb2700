using System.Numerics;
using Raylib_cs;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// Feeds quads into raylib's immediate-mode batch, which flushes itself when full. They are drawn
/// when the batch is flushed, with the matrices and GL state current at that moment. Everything
/// goes in quad mode, as raylib's own shapes do: starting a run in another mode would reset the
/// run's texture to the white one.
/// </summary>
internal sealed class RlglQuadSink : IQuadSink
{
    private uint _texture;
    private bool _open;

    public void SetTexture(uint textureId)
    {
        if (_open && textureId == _texture) return;
        if (_open) Rlgl.End();
        _texture = textureId;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        _open = true;
    }

    public void Vertex(Vector3 position, Vector2 uv, Rgba32 color)
    {
        if (!_open) SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>Closes the open run; call before flushing the batch or changing GL state.</summary>
    public void Finish()
    {
        if (!_open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _open = false;
    }
}
