using System.Globalization;

namespace Tidewake.Tools.Checks;

/// <summary>Number formatting shared by the report lines.</summary>
internal static class ReportFormat
{
    public static string Metres(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
