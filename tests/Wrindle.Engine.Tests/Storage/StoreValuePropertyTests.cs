/*
 * Writes random batches of keys and values to a store, closes it, reopens the folder and compares
 * each key with the last value written to it. The generators lean towards values that storage
 * tends to change, such as lone surrogates, NaN bits and negative zero. Each sample clears the
 * store first, because they share one folder.
 */
using CsCheck;

namespace Wrindle.Engine.Tests.Storage;

/// <summary>Whatever the game stores comes back the same after a restart: any text, any float bits, any key.</summary>
public sealed class StoreValuePropertyTests
{
    /// <summary>
    /// The last entry is a NaN with all bits set, which differs from float.NaN only in its bits.
    /// </summary>
    private static readonly float[] specialFloats = [float.NaN, -0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, BitConverter.Int32BitsToSingle(-1)];

    /// <summary>
    /// The weights add up to ten, so four strings in ten are ordinary. The rest are short character
    /// arrays, broken or whole surrogate pairs, a NUL, and long text ending in half a pair.
    /// </summary>
    private static readonly Gen<string> text = Gen.Frequency(
        (4, Gen.String),
        (1, Gen.Char.Array[0, 8].Select(c => new string(c))),
        (1, Gen.Const("\uD800")), (1, Gen.Const("a\uDC00b")), (1, Gen.Const("\uDBFF\uDFFF")), (1, Gen.Const("\0")),
        (1, Gen.Int[50_000, 300_000].Select(n => new string('x', n) + "\uD83D")));

    /// <summary>
    /// Static fields initialise in textual order, so specialFloats and text must stay above this
    /// one.
    /// </summary>
    private static readonly Gen<object> value = Gen.OneOf<object>(
        Gen.Int.Select(i => (object)i),
        Gen.Float.Select(f => (object)f),
        Gen.Int[0, specialFloats.Length - 1].Select(i => (object)specialFloats[i]),
        text.Select(s => (object)s));

    [Fact]
    public void Every_value_reads_back_the_same_after_a_restart()
    {
        // Sharing the folder works only while samples run one at a time, hence the single thread
        // below.
        using var folder = new TempFolder();
        // Keys are the game's own names, always valid text; values may be anything.
        var key = text.Where(k => System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(k)) == k);
        // The UTF-8 round trip drops keys with a lone surrogate, which would come back as U+FFFD.
        Gen.Select(key, value).Array[1, 12].Sample(writes =>
        {
            var expected = new Dictionary<string, object>(StringComparer.Ordinal);
            using (var store = folder.Open())
            {
                store.DeleteAll();
                foreach (var (key, v) in writes)
                {
                    switch (v)
                    {
                        case int i:
                            store.SetInt(key, i);
                            break;
                        case float f:
                            store.SetFloat(key, f);
                            break;
                        default:
                            store.SetString(key, (string)v);
                            break;
                    }

                    // A repeated key keeps its last value, even when the type changes, as from int
                    // to string.
                    expected[key] = v;
                }
            }

            using var reopened = folder.Open();
            foreach (var (key, v) in expected)
            {
                switch (v)
                {
                    case int i:
                        // The default differs from i in its lowest bit, so a missing key cannot
                        // pass: for 4 it is 5.
                        Assert.Equal(i, reopened.GetInt(key, i ^ 1));
                        break;
                    case float f:
                        // Comparing bits tells -0 from 0 and one NaN from another.
                        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 1f)));
                        break;
                    default:
                        Assert.True((string)v == reopened.GetString(key, "\u0001missing"), "string under key of " + key.Length + " chars changed");
                        break;
                }
            }
        }, iter: 300, threads: 1, print: w => string.Join(", ", w.Select(p => p.Item1.Length + " chars: " + (p.Item2 is string t ? t.Length + " chars" : p.Item2))));
    }
}
