using System.Linq.Expressions;
using System.Reflection;
using Topple.Engine.Content;

namespace Topple.ContentGen.Model;

/// <summary>Names content keys after the members they set, read from lambdas the compiler checks.</summary>
internal static class MemberName
{
    /// <summary>
    /// The name of the field or property a lambda such as <c>f => f.minThreshold</c> reads. The compiler sees every
    /// member the generator may reach, so the loader's own lookup refuses one that content cannot set (a read-only or
    /// internal member without [EditorValue]) here rather than when a level loads.
    /// </summary>
    public static string Of(LambdaExpression field, Type owner)
    {
        if (field.Body is not MemberExpression { Member: FieldInfo or PropertyInfo } m || m.Expression is not ParameterExpression)
            throw new ArgumentException($"{field} does not name a field of {owner.Name}");
        if (ContentMember.Find(owner, m.Member.Name) == null)
            throw new InvalidOperationException($"{owner.Name}.{m.Member.Name} is not a field content can set");
        return m.Member.Name;
    }
}
