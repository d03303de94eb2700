using Raylib_cs;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// The first-time work of each drawing pass, done before the game's first frame and one pass a
/// frame: the software rasteriser builds a program's code on its first draw, which otherwise all
/// lands on the first frame the game shows. Each pass draws once into a single corner pixel that
/// the next frame clears.
/// </summary>
internal sealed class RendererWarmUp
{
    private readonly Action[] _passes;
    private int _next;

    public RendererWarmUp(params Action[] passes) => _passes = passes;

    public bool Done => _next >= _passes.Length;

    /// <summary>Warms the next pass; false once all are warm. Call between BeginDrawing and EndDrawing.</summary>
    public bool Step()
    {
        if (Done) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        try
        {
            _passes[_next++]();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.DisableScissorTest();
        }
        return true;
    }
}
