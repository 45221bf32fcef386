
namespace Wrindle.Game.Progress;

/// <summary>A field that takes part in the override JSON form of a <see cref="JsonOptInAttribute"/> type.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class JsonOptInMemberAttribute : Attribute
{
}
