/*
 * Converts an enum to and from a JSON number by way of a 64-bit integer, without boxing the value.
 * Whether the underlying type is signed picks the path, long or ulong, in both directions. Reading
 * narrows the parsed number to the enum's width, widens it again and compares, so a number that
 * does not fit ends in a JsonException.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>Enumerations are written as their integer value and read from a JSON number.</summary>
internal sealed class EnumConverter<TEnum> : JsonValueConverter<TEnum>
    where TEnum : struct, Enum
{
    private static readonly Type Underlying = Enum.GetUnderlyingType(typeof(TEnum));
    /// <summary>
    /// Worked out once per enum type. A ulong-based enum needs the unsigned path because its values
    /// can exceed long.MaxValue.
    /// </summary>
    private static readonly bool Signed =
        Underlying == typeof(sbyte) || Underlying == typeof(short) || Underlying == typeof(int) || Underlying == typeof(long);

    private readonly JsonValueConverter<long> _signed = new IntegerConverter<long>();
    private readonly JsonValueConverter<ulong> _unsigned = new IntegerConverter<ulong>();

    public override void Write(Utf8JsonWriter writer, TEnum value)
    {
        if (Signed)
        {
            writer.WriteNumberValue(ToInt64(value));
        }
        else
        {
            writer.WriteNumberValue(ToUInt64(value));
        }
    }

    /// <summary>
    /// Only the width is checked: a number that fits but matches no named member is accepted. The
    /// existing value is ignored.
    /// </summary>
    public override TEnum Read(in JsonElement element, TEnum existing)
    {
        if (Signed)
        {
            long value = _signed.Read(element, 0);
            TEnum result = FromInt64(value);
            // For an sbyte enum, 200 narrows to -56, which differs from 200, so it is rejected.
            return ToInt64(result) == value ? result : throw OutOfRange(element);
        }
        else
        {
            ulong value = _unsigned.Read(element, 0);
            TEnum result = FromUInt64(value);
            return ToUInt64(result) == value ? result : throw OutOfRange(element);
        }
    }

    private static JsonException OutOfRange(in JsonElement element) =>
        new($"{element.GetRawText()} is out of the range of {typeof(TEnum).Name}.");

    /// <summary>
    /// Reinterprets the enum's own bytes, so the type in each case must match the size; widening
    /// then extends the sign.
    /// </summary>
    private static long ToInt64(TEnum value) => Unsafe.SizeOf<TEnum>() switch
    {
        1 => Unsafe.As<TEnum, sbyte>(ref value),
        2 => Unsafe.As<TEnum, short>(ref value),
        4 => Unsafe.As<TEnum, int>(ref value),
        _ => Unsafe.As<TEnum, long>(ref value),
    };

    /// <summary>
    /// Widens with zeros: the byte 0xFF gives 255 here, where ToInt64 would give -1.
    /// </summary>
    private static ulong ToUInt64(TEnum value) => Unsafe.SizeOf<TEnum>() switch
    {
        1 => Unsafe.As<TEnum, byte>(ref value),
        2 => Unsafe.As<TEnum, ushort>(ref value),
        4 => Unsafe.As<TEnum, uint>(ref value),
        _ => Unsafe.As<TEnum, ulong>(ref value),
    };

    /// <summary>
    /// Drops the high bits silently; the caller must convert back and compare.
    /// </summary>
    private static TEnum FromInt64(long value)
    {
        TEnum result = default;
        switch (Unsafe.SizeOf<TEnum>())
        {
            case 1: Unsafe.As<TEnum, sbyte>(ref result) = (sbyte)value; break;
            case 2: Unsafe.As<TEnum, short>(ref result) = (short)value; break;
            case 4: Unsafe.As<TEnum, int>(ref result) = (int)value; break;
            default: Unsafe.As<TEnum, long>(ref result) = value; break;
        }

        return result;
    }

    private static TEnum FromUInt64(ulong value)
    {
        TEnum result = default;
        switch (Unsafe.SizeOf<TEnum>())
        {
            case 1: Unsafe.As<TEnum, byte>(ref result) = (byte)value; break;
            case 2: Unsafe.As<TEnum, ushort>(ref result) = (ushort)value; break;
            case 4: Unsafe.As<TEnum, uint>(ref result) = (uint)value; break;
            default: Unsafe.As<TEnum, ulong>(ref result) = value; break;
        }

        return result;
    }
}
