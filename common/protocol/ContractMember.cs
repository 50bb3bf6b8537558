using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>One public instance property of a record type, with what every mapper needs to know of it.</summary>
internal sealed class ContractMember
{
    public ContractMember(Type owner, PropertyInfo property, int position, int settablePosition)
    {
        Property = property;
        Type = property.PropertyType;
        Mark = property.GetCustomAttribute<NetworkDataMemberAttribute>(inherit: true);
        Position = position;
        SettablePosition = settablePosition;
        CanRead = property.GetGetMethod(nonPublic: true) != null;
        HasPublicGetter = property.GetGetMethod() != null;
        CanWrite = property.GetSetMethod(nonPublic: true) != null;
        ListElement = Type.IsGenericType && Type.GetGenericTypeDefinition() == typeof(List<>) ? Type.GetGenericArguments()[0] : null;
        Label = $"{owner.FullName}.{property.Name}";
    }

    public PropertyInfo Property { get; }

    public string Name => Property.Name;

    public Type Type { get; }

    /// <summary>The member's mark, or none for an unmarked property.</summary>
    public NetworkDataMemberAttribute? Mark { get; }

    /// <summary>Position among all the type's members, from 1.</summary>
    public int Position { get; }

    /// <summary>Position among the members with a setter, from 1; 0 for a member without one.</summary>
    public int SettablePosition { get; }

    /// <summary>Has a getter of any visibility.</summary>
    public bool CanRead { get; }

    public bool HasPublicGetter { get; }

    /// <summary>Has a setter of any visibility.</summary>
    public bool CanWrite { get; }

    /// <summary>The element type when the member is a generic list, else none.</summary>
    public Type? ListElement { get; }

    /// <summary>A list whose elements are records (classes other than string): they travel as custom values.</summary>
    public bool IsRecordList => ListElement is { IsClass: true } element && element != typeof(string);

    /// <summary>"Full.Type.Name.Member", used in error messages and diagnostics.</summary>
    public string Label { get; }
}
