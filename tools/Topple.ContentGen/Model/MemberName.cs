using System.Linq.Expressions;
using System.Reflection;

namespace Topple.ContentGen.Model;

/// <summary>Names content keys after the members they set, read from lambdas the compiler checks.</summary>
internal static class MemberName
{
    /// <summary>The name of the field or property a lambda such as <c>f => f.minThreshold</c> reads.</summary>
    public static string Of(LambdaExpression field, Type owner) =>
        field.Body is MemberExpression { Member: FieldInfo or PropertyInfo } m && m.Expression is ParameterExpression
            ? m.Member.Name
            : throw new ArgumentException($"{field} does not name a field of {owner.Name}");
}
