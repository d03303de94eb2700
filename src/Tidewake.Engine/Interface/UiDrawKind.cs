/*
 * Tells image draws from text draws; a defaulted value reads as Image.
 */
namespace Tidewake.Engine.Interface;

public enum UiDrawKind
{
    Image,
    Text,
}
