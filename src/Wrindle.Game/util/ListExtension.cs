using Wrindle.Engine.Core;

namespace Wrindle.Game.Util;

public static class ListExtension
{
    /// <summary>A uniformly chosen element; the type's zero value for an empty list.</summary>
    public static T? RandomObject<T>(this IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? default : list[GameRandom.Range(0, list.Count)];
    }

    /// <inheritdoc cref="RandomObject{T}(IReadOnlyList{T})"/>
    public static T? RandomObject<T>(this List<T> list) => RandomObject((IReadOnlyList<T>)list);

    /// <inheritdoc cref="RandomObject{T}(IReadOnlyList{T})"/>
    public static T? RandomObject<T>(this T[] list) => RandomObject((IReadOnlyList<T>)list);
}
