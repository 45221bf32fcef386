namespace Wrindle.Engine.Templates;

/// <summary>A non-public field that is still a designer field: copied when its object is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
