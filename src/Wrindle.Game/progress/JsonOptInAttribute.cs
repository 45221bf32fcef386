
namespace Wrindle.Game.Progress;

/// <summary>In the override JSON form, only the fields marked <see cref="JsonOptInMemberAttribute"/> of this type exist.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class JsonOptInAttribute : Attribute
{
}
