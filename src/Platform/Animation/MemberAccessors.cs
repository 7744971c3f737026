/*
 * Turns a member name found by reflection into an object that can write floats to that member. For
 * asks the cache, and on a miss Create finds the field or property, checks that it can be read and
 * written, compiles a getter and a setter, and wraps them in the nested accessor for its value
 * type. Each Write reads the current value, works out the new one from the float array and calls
 * the setter only if they differ. TryParseProperty is the separate first step that splits a
 * curve's property text into the member name and channel.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Featherblade.Platform;

/// <summary>
/// Reads and writes one animatable member of a target (a field or property of a component, a transform or an
/// object) through delegates compiled once per (type, member). Values travel as up to four floats; a write
/// touches only the channels the mask names and leaves an unchanged value alone, so an animated transform is not
/// marked as moved every frame for nothing.
/// </summary>
internal abstract class MemberAccessor
{
    /// <summary>
    /// Shared by the whole process. Failures are stored too, with their reason, so asking again for
    /// a bad member repeats the answer without new reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (MemberAccessor? Accessor, string? Problem)> Cache = new();

    /// <summary>How many float channels the value has (1 for scalars, 2–4 for vectors and colours).</summary>
    public abstract int Channels { get; }

    /// <summary>Switches and whole numbers are not blended between layers: the upper layer wins.</summary>
    public abstract bool Discrete { get; }

    /// <summary>Writes the channels of <paramref name="values"/> from <paramref name="offset"/> whose bits are in <paramref name="mask"/>.</summary>
    public abstract void Write(object target, float[] values, int offset, int mask);

    /// <summary>The accessor for a member name of a type, or null with the reason.</summary>
    public static MemberAccessor? For(Type type, string member, out string? problem)
    {
        // Under contention GetOrAdd may run Create twice for one key, but every caller receives
        // the one stored result.
        var (accessor, why) = Cache.GetOrAdd((type, member), static key => Create(key.Item1, key.Item2));
        problem = why;
        return accessor;
    }

    /// <summary>Splits "LocalPosition.x" into the member and the channel index; -1 for a whole value.</summary>
    public static bool TryParseProperty(string property, out string member, out int channel)
    {
        member = property;
        channel = -1;
        // Splitting at the last dot leaves earlier dots in the member: "a.b.x" gives "a.b" and
        // channel 0. Text without a dot passes with channel -1 unless it is empty.
        var dot = property.LastIndexOf('.');
        if (dot < 0) return property.Length > 0;
        member = property[..dot];
        var suffix = property[(dot + 1)..];
        // Colour and vector letters share the indices, so "g" and "y" are both 1. An unknown
        // suffix gives -2, kept apart from the -1 of a whole value, and the method returns false.
        channel = suffix switch
        {
            "x" or "X" or "r" or "R" => 0,
            "y" or "Y" or "g" or "G" => 1,
            "z" or "Z" or "b" or "B" => 2,
            "w" or "W" or "a" or "A" => 3,
            _ => -2,
        };
        return channel >= 0 && member.Length > 0;
    }

    /// <summary>
    /// Returns an accessor or a reason, one of them null. The checks come before compiling, because
    /// building an assignment to a member that cannot be written would throw instead of giving a
    /// reason.
    /// </summary>
    private static (MemberAccessor?, string?) Create(Type type, string name)
    {
        // The "or" joins the three names into one pattern, so the type test applies to all of
        // them. These names bypass reflection, as the state is changed through SetActive.
        if (type == typeof(GameObject) && name is "Active" or "ActiveSelf" or "IsActive") return (new ActiveAccessor(), null);

        // An exact match anywhere in the class chain beats one that differs in case, even if the
        // latter sits on a more derived type.
        var info = FindMember(type, name, StringComparison.Ordinal) ?? FindMember(type, name, StringComparison.OrdinalIgnoreCase);
        if (info is null) return (null, $"{type.Name} has no field or property \"{name}\"");
        var valueType = info switch
        {
            PropertyInfo p => p.PropertyType,
            FieldInfo f => f.FieldType,
            _ => typeof(void),
        };
        // Passing true accepts non-public getters and setters as well.
        if (info is PropertyInfo prop && (prop.GetGetMethod(true) is null || prop.GetSetMethod(true) is null))
            return (null, $"{type.Name}.{info.Name} cannot be both read and written");
        if (info is FieldInfo field && (field.IsInitOnly || field.IsLiteral))
            return (null, $"{type.Name}.{info.Name} is read-only");

        // Types must match exactly: an enum or a double falls through to the message at the end.
        if (valueType == typeof(float)) return (new FloatAccessor(Getter<float>(type, info), Setter<float>(type, info)), null);
        if (valueType == typeof(int)) return (new IntAccessor(Getter<int>(type, info), Setter<int>(type, info)), null);
        if (valueType == typeof(bool)) return (new BoolAccessor(Getter<bool>(type, info), Setter<bool>(type, info)), null);
        if (valueType == typeof(Vector2)) return (new Vector2Accessor(Getter<Vector2>(type, info), Setter<Vector2>(type, info)), null);
        if (valueType == typeof(Vector3)) return (new Vector3Accessor(Getter<Vector3>(type, info), Setter<Vector3>(type, info)), null);
        if (valueType == typeof(Color)) return (new ColorAccessor(Getter<Color>(type, info), Setter<Color>(type, info)), null);
        return (null, $"{type.Name}.{info.Name} is a {valueType.Name}: only float, int, bool, Vector2, Vector3 and Color values can be animated");
    }

    /// <summary>
    /// Walks from the type up to, but not including, object. The most derived match wins, and at
    /// each level properties come before fields.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name, StringComparison comparison)
    {
        // DeclaredOnly together with the walk up the base types also reaches private members of
        // base classes, which reflection on the derived type alone would not return.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(flags))
            {
                // Indexers are passed over, since reading one needs arguments.
                if (p.GetIndexParameters().Length == 0 && string.Equals(p.Name, name, comparison)) return p;
            }
            foreach (var f in t.GetFields(flags))
            {
                if (string.Equals(f.Name, name, comparison)) return f;
            }
        }
        return null;
    }

    /// <summary>
    /// Compiles the equivalent of target =&gt; ((Type)target).Member, so reads avoid reflection and
    /// T comes back unboxed. A target of another type fails at the cast when called.
    /// </summary>
    private static Func<object, T> Getter<T>(Type type, MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, type), member);
        return Expression.Lambda<Func<object, T>>(access, target).Compile();
    }

    /// <summary>
    /// The counterpart for writing. T must equal the member's type, which Create ensures by
    /// choosing T from it.
    /// </summary>
    private static Action<object, T> Setter<T>(Type type, MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, type), member);
        return Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), target, value).Compile();
    }

    /// <summary>
    /// Halfway counts as on: 0.5 gives true and 0.49 gives false.
    /// </summary>
    private static bool ToBool(float v) => v >= 0.5f;

    private sealed class FloatAccessor(Func<object, float> get, Action<object, float> set) : MemberAccessor
    {
        public override int Channels => 1;
        public override bool Discrete => false;

        /// <summary>
        /// With a single channel the call itself is the request to write, so the mask is not read;
        /// the same holds for the other one-channel accessors.
        /// </summary>
        public override void Write(object target, float[] values, int offset, int mask)
        {
            var v = values[offset];
            if (get(target) != v) set(target, v);
        }
    }

    private sealed class IntAccessor(Func<object, int> get, Action<object, int> set) : MemberAccessor
    {
        public override int Channels => 1;
        public override bool Discrete => true;

        public override void Write(object target, float[] values, int offset, int mask)
        {
            // Rounds to the nearest whole number with halves going to the even one: 2.5 becomes 2
            // and 3.5 becomes 4.
            var v = (int)MathF.Round(values[offset]);
            if (get(target) != v) set(target, v);
        }
    }

    private sealed class BoolAccessor(Func<object, bool> get, Action<object, bool> set) : MemberAccessor
    {
        public override int Channels => 1;
        public override bool Discrete => true;

        public override void Write(object target, float[] values, int offset, int mask)
        {
            // The float becomes a switch before the comparison, so a value moving from 0.6 to 0.9
            // causes no write.
            var v = ToBool(values[offset]);
            if (get(target) != v) set(target, v);
        }
    }

    private sealed class ActiveAccessor : MemberAccessor
    {
        public override int Channels => 1;
        public override bool Discrete => true;

        public override void Write(object target, float[] values, int offset, int mask)
        {
            // Compares with the object's own flag, ActiveSelf, which is the one SetActive sets.
            var go = (GameObject)target;
            var v = ToBool(values[offset]);
            if (go.ActiveSelf != v) go.SetActive(v);
        }
    }

    private sealed class Vector2Accessor(Func<object, Vector2> get, Action<object, Vector2> set) : MemberAccessor
    {
        public override int Channels => 2;
        public override bool Discrete => false;

        public override void Write(object target, float[] values, int offset, int mask)
        {
            // Starting from the current value keeps the channels outside the mask. Mask 2 changes
            // only Y, taken from values[offset + 1].
            var old = get(target);
            var v = old;
            if ((mask & 1) != 0) v.X = values[offset];
            if ((mask & 2) != 0) v.Y = values[offset + 1];
            if (v != old) set(target, v);
        }
    }

    private sealed class Vector3Accessor(Func<object, Vector3> get, Action<object, Vector3> set) : MemberAccessor
    {
        public override int Channels => 3;
        public override bool Discrete => false;

        public override void Write(object target, float[] values, int offset, int mask)
        {
            // Each channel has a fixed slot whatever the mask: mask 5 takes X from offset and Z
            // from offset + 2, and leaves Y as it was.
            var old = get(target);
            var v = old;
            if ((mask & 1) != 0) v.X = values[offset];
            if ((mask & 2) != 0) v.Y = values[offset + 1];
            if ((mask & 4) != 0) v.Z = values[offset + 2];
            if (v != old) set(target, v);
        }
    }

    private sealed class ColorAccessor(Func<object, Color> get, Action<object, Color> set) : MemberAccessor
    {
        public override int Channels => 4;
        public override bool Discrete => false;

        public override void Write(object target, float[] values, int offset, int mask)
        {
            // Mask 8 fades alpha alone and keeps the colour the target has now. An empty mask
            // leaves v equal to old, so nothing is set.
            var old = get(target);
            var v = old;
            if ((mask & 1) != 0) v.R = values[offset];
            if ((mask & 2) != 0) v.G = values[offset + 1];
            if ((mask & 4) != 0) v.B = values[offset + 2];
            if ((mask & 8) != 0) v.A = values[offset + 3];
            if (v != old) set(target, v);
        }
    }
}
