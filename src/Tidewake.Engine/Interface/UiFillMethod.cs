namespace Tidewake.Engine.Interface;

/// <summary>How an image shows its fill amount.</summary>
public enum UiFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A part of the width, growing from <see cref="UiImage.FillOrigin"/> (Left or Right).</summary>
    Horizontal,

    /// <summary>A part of the height, growing from <see cref="UiImage.FillOrigin"/> (Bottom or Top).</summary>
    Vertical,

    /// <summary>A pie slice around the centre, starting at the <see cref="UiImage.FillOrigin"/> edge.</summary>
    Radial,
}
