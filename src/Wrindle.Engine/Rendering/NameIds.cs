namespace Wrindle.Engine.Rendering;

/// <summary>
/// Stable small integers for shader property and animator parameter names, handed out in the
/// order names are first seen; the same name always gets the same id in one run.
/// </summary>
internal static class NameIds
{
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = [];
    private static readonly Lock gate = new();

    public static int Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (!ids.TryGetValue(name, out var id))
            {
                id = names.Count;
                names.Add(name);
                ids[name] = id;
            }

            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (gate)
        {
            return id >= 0 && id < names.Count ? names[id] : "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
