namespace Tidewake.Game.Services;

/// <summary>The lower-case names of <see cref="GamePhase"/>, made once so that writing them costs nothing per frame.</summary>
public static class GamePhaseNames
{
    private static readonly string[] Names = Build();

    public static int Count => Names.Length;

    public static string Of(GamePhase phase) => Names[(int)phase];

    private static string[] Build()
    {
        var values = Enum.GetValues<GamePhase>();
        var names = new string[values.Length];
        foreach (var v in values) names[(int)v] = v.ToString().ToLowerInvariant();
        return names;
    }
}
