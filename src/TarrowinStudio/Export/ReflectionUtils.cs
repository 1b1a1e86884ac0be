using System.Linq.Expressions;
using System.Reflection;

namespace TarrowinStudio.Export;

/// <summary>
/// Assigns values to the private setting fields of one owner object, keeping each value inside
/// the bound declared on its field with <see cref="MinAttribute"/> or <see cref="RangeAttribute"/>.
/// </summary>
internal sealed class ReflectionUtils<T> where T : class
{
    readonly T owner;

    public ReflectionUtils(T owner) => this.owner = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <summary>The name of the member an expression such as <c>r => r.Width</c> reads.</summary>
    public string GetFieldName<TValue>(Expression<Func<T, TValue>> expression)
    {
        Expression body = expression.Body;
        // A value-typed member read through an object-typed lambda arrives wrapped in a conversion.
        if (body is UnaryExpression { NodeType: ExpressionType.Convert or ExpressionType.ConvertChecked } convert)
            body = convert.Operand;
        if (body is MemberExpression member) return member.Member.Name;
        throw new InvalidOperationException("Member expression expected");
    }

    /// <summary>The owner type's non-public instance field of that name.</summary>
    public FieldInfo GetField(string name) =>
        typeof(T).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new ArgumentException($"{typeof(T).Name} has no private field '{name}'.", nameof(name));

    /// <summary>The bound of kind <typeparamref name="TAttribute"/> declared on the field, or null.</summary>
    public TAttribute? GetAttribute<TAttribute>(FieldInfo field) where TAttribute : Attribute =>
        field.GetCustomAttribute<TAttribute>();

    public void ConstrainMin(FieldInfo field, int value) => ConstrainMin(field, (float)value);

    /// <summary>Stores max(value, declared minimum); an int field receives the result truncated towards zero.</summary>
    public void ConstrainMin(FieldInfo field, float value)
    {
        var bound = GetAttribute<MinAttribute>(field)
            ?? throw new InvalidOperationException($"Field '{field.Name}' declares no minimum.");
        Store(field, MathF.Max(value, bound.Min));
    }

    public void ConstrainRange(FieldInfo field, int value) => ConstrainRange(field, (float)value);

    /// <summary>Stores the value clamped to the declared range; an int field receives it truncated towards zero.</summary>
    public void ConstrainRange(FieldInfo field, float value)
    {
        var bound = GetAttribute<RangeAttribute>(field)
            ?? throw new InvalidOperationException($"Field '{field.Name}' declares no range.");
        Store(field, Math.Clamp(value, bound.Min, bound.Max));
    }

    void Store(FieldInfo field, float value)
    {
        if (field.FieldType == typeof(int)) field.SetValue(owner, (int)value);
        else if (field.FieldType == typeof(float)) field.SetValue(owner, value);
        else throw new InvalidOperationException($"Field '{field.Name}' is a {field.FieldType.Name}, not an int or a float.");
    }
}
