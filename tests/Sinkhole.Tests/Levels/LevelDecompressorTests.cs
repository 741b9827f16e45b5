/*
 * Checks the level decompressor against the xz tool, against the project's own encoder and against
 * damaged input. A small fixed file gives known bytes, while SampleLevel produces a larger level
 * that RunXz or LzmaAloneEncoder compresses. The LZMA header is 13 bytes: one for properties, four
 * for the dictionary size and eight for the unpacked size, both little-endian. With and WithSize
 * change copies of a file at those offsets, and bad input must end in InvalidDataException. Some
 * tests reuse one decompressor to show that no state leaks from one file into the next.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;

namespace Sinkhole.Tests.Levels;

public class LevelDecompressorTests
{
    /// <summary>
    /// The tests that call RunXz need the tool at this path; the others do without it.
    /// </summary>
    private const string XZ = "/usr/bin/xz";

    // A three-run level with one explicit block, compressed once with `xz --format=lzma -9e`
    // (unknown size, end marker, 64 MiB dictionary in the header).
    private const string XZ_FIXTURE =
        "5d00000004ffffffffffffffff000067fec00686baa235d190916f1a525fedd1cd5b4828d06920337595cc9d7ffface42000";

    /// <summary>
    /// Written in hex, so Length is 66 digits for 33 bytes; the damage cases below use both
    /// numbers.
    /// </summary>
    private const string FIXTURE_CONTENTS = "000000010000020000030002040200020002010101c80032002c01000084030000";

    [Fact]
    public void A_file_made_by_xz_decodes_and_parses()
    {
        byte[] data = new LevelDecompressor().Decompress(Convert.FromHexString(XZ_FIXTURE));

        Assert.Equal(Convert.FromHexString(FIXTURE_CONTENTS), data);
        var level = new LevelBlueprint();
        LevelUtils.ParseCommon(data, level);
        Assert.Equal(6, level.Count);
        // The explicit block is parsed after the blocks of the runs, so it is the last of the six.
        Assert.Equal(new System.Numerics.Vector3(2f, 0.5f, 3f), level[5].position);
    }

    /// <summary>
    /// The options vary the literal and position bits (lc, lp, pb), the dictionary and the match
    /// finder, since a decoder may handle the defaults and still fail on other valid streams.
    /// </summary>
    [Theory]
    [InlineData("-0")]
    [InlineData("-6")]
    [InlineData("-9e")]
    [InlineData("--lzma1=preset=6,lc=0,lp=4,pb=0")]
    [InlineData("--lzma1=preset=1,lc=4,lp=0,pb=4")]
    [InlineData("--lzma1=preset=9e,dict=4KiB,lc=1,lp=1,pb=1")]
    [InlineData("--lzma1=preset=0,mf=hc3,mode=fast,nice=8")]
    public void Xz_output_decodes_with_an_unknown_or_a_known_size(string options)
    {
        byte[] level = SampleLevel();
        byte[] unknownSize = RunXz(level, "--format=lzma", options);
        // The size field starts at offset 5, and all bits set means that the size is unknown and
        // an end marker closes the stream.
        Assert.Equal(ulong.MaxValue, BinaryPrimitives.ReadUInt64LittleEndian(unknownSize.AsSpan(5)));

        // The same stream with its size written in: the end marker after the last byte is allowed.
        byte[] knownSize = unknownSize.ToArray();
        BinaryPrimitives.WriteUInt64LittleEndian(knownSize.AsSpan(5), (ulong)level.Length);

        var decompressor = new LevelDecompressor();
        Assert.Equal(level, decompressor.Decompress(unknownSize));
        Assert.Equal(level, decompressor.Decompress(knownSize));
    }

    [Fact]
    public void Our_files_and_xz_read_each_other()
    {
        byte[] level = SampleLevel();
        byte[] ours = LzmaAloneEncoder.Encode(level);

        // The properties byte is (pb * 5 + lp) * 9 + lc, so 0x5D = 93 stands for pb 2, lp 0, lc 3.
        // The next four bytes are the dictionary size 0x1000, 4096 bytes.
        Assert.Equal("5D00100000", Convert.ToHexString(ours, 0, 5));
        Assert.Equal((ulong)level.Length, BinaryPrimitives.ReadUInt64LittleEndian(ours.AsSpan(5)));
        Assert.Equal(level, new LevelDecompressor().Decompress(ours));
        Assert.Equal(level, RunXz(ours, "--format=lzma", "--decompress"));
        // Encoding must be repeatable, because the committed level files are compared byte for
        // byte with a fresh build.
        Assert.Equal(ours, LzmaAloneEncoder.Encode(level));
    }

    /// <summary>
    /// 0 and 1 are smaller than the 33-byte level and 0xFFFFFFFF is almost 4 GiB, so the field can
    /// be taken neither as a strict limit on match distances nor as a buffer to allocate.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(0xFFFFFFFFu)]
    public void Any_dictionary_size_in_the_header_decodes_a_small_level(uint dictionarySize)
    {
        byte[] file = Convert.FromHexString(XZ_FIXTURE);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(1), dictionarySize);

        Assert.Equal(Convert.FromHexString(FIXTURE_CONTENTS), new LevelDecompressor().Decompress(file));
    }

    [Fact]
    public void A_declared_size_of_zero_is_an_empty_level()
    {
        byte[] file = LzmaAloneEncoder.Encode([]);
        Assert.Empty(new LevelDecompressor().Decompress(file));
    }

    /// <summary>
    /// Pairs a part of the expected message with the damage that causes it. 12 bytes are one short
    /// of the header, and 225 is one above the largest valid properties byte, (4 * 5 + 4) * 9 + 8 =
    /// 224. Declaring 66 bytes for a stream of 33 makes its end marker come too soon. Offset 13 is
    /// the first byte of the stream, which LZMA requires to be 0.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedFiles => new()
    {
        { "shorter than", f => f[..12] },
        { "properties byte", f => With(f, 0, 225) },
        { "larger than", f => WithSize(f, LevelDecompressor.MAX_LEVEL_SIZE + 1UL) },
        // The last bytes of a stream are the range coder's flush; a decoder that reads past the
        // end as 0xFF bytes can still "finish" without them.
        { "ends early", f => f[..^1] },
        { "ends early", f => f[..^3] },
        { "ends early", f => f[..^5] },
        { "ends early", f => f[..^20] },
        { "ends after", f => WithSize(f, (ulong)FIXTURE_CONTENTS.Length) },
        { "corrupt", f => With(f, 13, 0xFF) },
        // After the end marker of a stream of unknown size nothing may follow.
        { "goes on for 1 byte after the end", f => [.. f, 0] },
        { "goes on for 37 bytes after the end", f => [.. f, .. f[13..]] },
        // A known size may be followed by an end marker, but by nothing else.
        { "goes on for 1 byte after the end", f => [.. WithSize(f, (ulong)FIXTURE_CONTENTS.Length / 2), 0x42] },
        { "goes on after the 5 bytes its header declares", f => WithSize(f, 5) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_xz_file_is_an_error_naming_the_problem(string problem, Func<byte[], byte[]> damage)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            new LevelDecompressor().Decompress(damage(Convert.FromHexString(XZ_FIXTURE))));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_known_size_file_cut_short_is_an_error_not_padding()
    {
        byte[] level = SampleLevel();
        byte[] file = LzmaAloneEncoder.Encode(level);

        // The last cut leaves 14 bytes, the header and a single byte of stream; the small ones
        // take bytes from the range coder's flush.
        foreach (int cut in new[] { 1, 2, 5, 30, file.Length - 14 })
        {
            Assert.Throws<InvalidDataException>(() => new LevelDecompressor().Decompress(file[..^cut]));
        }
    }

    [Fact]
    public void After_a_failure_the_same_decompressor_reads_the_next_file_correctly()
    {
        // Failures and successes alternate on one instance, and small and large outputs do too, so
        // leftovers of an aborted decode would spoil the next result.
        var decompressor = new LevelDecompressor();
        byte[] good = Convert.FromHexString(XZ_FIXTURE);
        byte[] level = SampleLevel();
        byte[] bigger = LzmaAloneEncoder.Encode(level);

        Assert.Throws<InvalidDataException>(() => decompressor.Decompress(bigger[..^40]));
        Assert.Equal(Convert.FromHexString(FIXTURE_CONTENTS), decompressor.Decompress(good));
        Assert.Throws<InvalidDataException>(() => decompressor.Decompress(With(good, 20, 0x00)));
        Assert.Equal(level, decompressor.Decompress(bigger));
    }

    [Fact]
    public void Random_damage_never_escapes_as_anything_but_invalid_data()
    {
        byte[] file = LzmaAloneEncoder.Encode(SampleLevel());
        // The fixed seed makes a failing round repeatable.
        var random = new Random(20240611);
        var decompressor = new LevelDecompressor();
        int failures = 0;
        for (int i = 0; i < 500; i++)
        {
            byte[] damaged = file.ToArray();
            int flips = 1 + random.Next(4);
            for (int f = 0; f < flips; f++)
            {
                // Starts after the 13 header bytes, so the damage hits the compressed stream and
                // the declared size stays right. Each step inverts one bit.
                damaged[13 + random.Next(damaged.Length - 13)] ^= (byte)(1 << random.Next(8));
            }
            try
            {
                // Damage that goes unnoticed is allowed, but the output must stay within the
                // limit. An exception of another type is not caught and fails the test.
                Assert.True(decompressor.Decompress(damaged).Length <= LevelDecompressor.MAX_LEVEL_SIZE);
            }
            catch (InvalidDataException)
            {
                failures++;
            }
        }
        // Most damage is caught (LZMA has no checksum, so not all of it can be).
        Assert.InRange(failures, 250, 500);
    }

    /// <summary>
    /// A valid common-layout level of about 1.6 KB: runs of several lengths and explicit blocks
    /// with varied values, so that the compressors find both matches and literals.
    /// </summary>
    internal static byte[] SampleLevel()
    {
        // The first two bytes are 0x0384 = 900, a rotation of 90 degrees in tenths; the last is
        // the number of run groups and must match the loop below.
        var data = new List<byte> { 0x84, 0x03, 0x00, 0x04 };
        for (int g = 0; g < 4; g++)
        {
            // The third byte announces the twelve runs that follow.
            data.AddRange([(byte)(g * 0x15), (byte)(g * 0x05), 12]);
            for (int r = 0; r < 12; r++)
            {
                // The third byte is the run's length and must equal the limit of the inner loop.
                // It runs from 3 to 11: r = 0 gives 3, r = 1 gives 10, r = 2 gives 8. The cast
                // turns a negative first value into its signed byte, -6 into 0xFA.
                data.AddRange([(byte)(r - 6), (byte)(g * 2), (byte)(3 + ((r * 7) % 9))]);
                for (int k = 0; k < 3 + ((r * 7) % 9); k++)
                {
                    data.Add((byte)(k * 2));
                }
            }
        }
        // The number of explicit groups, matching the two rounds below.
        data.Add(2);
        uint state = 12345;
        for (int g = 0; g < 2; g++)
        {
            // The second byte is the block count; each block then takes six 16-bit numbers, hence
            // 60 * 6 below.
            data.AddRange([(byte)(0x40 * g), 60]);
            for (int b = 0; b < 60 * 6; b++)
            {
                // A simple generator that wraps at 32 bits, so the sample is the same on each run.
                state = (state * 1103515245) + 12345;
                // The subtraction is done on unsigned numbers and wraps below zero, but the cast
                // to short keeps the low 16 bits: remainder 0 gives -2000. The range is -2000 to
                // 1999.
                short value = (short)((state >> 16) % 4000 - 2000);
                data.AddRange([(byte)value, (byte)(value >> 8)]);
            }
        }
        return [.. data];
    }

    /// <summary>
    /// Works on a copy, so a test can go on using the undamaged file.
    /// </summary>
    private static byte[] With(byte[] file, int offset, byte value)
    {
        byte[] copy = file.ToArray();
        copy[offset] = value;
        return copy;
    }

    private static byte[] WithSize(byte[] file, ulong size)
    {
        byte[] copy = file.ToArray();
        BinaryPrimitives.WriteUInt64LittleEndian(copy.AsSpan(5), size);
        return copy;
    }

    private static byte[] RunXz(byte[] input, params string[] options)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, input);
            var start = new ProcessStartInfo(XZ) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string option in options)
            {
                start.ArgumentList.Add(option);
            }
            // Sends the result to the pipe, so xz leaves its input file in place and needs no file
            // name suffix to derive a target from.
            start.ArgumentList.Add("--stdout");
            start.ArgumentList.Add(path);
            using Process xz = Process.Start(start)!;
            using var output = new MemoryStream();
            // The output is read before waiting for the exit: a full pipe would block xz, and the
            // wait would never end.
            xz.StandardOutput.BaseStream.CopyTo(output);
            string errors = xz.StandardError.ReadToEnd();
            xz.WaitForExit();
            Assert.True(xz.ExitCode == 0, $"xz failed: {errors}");
            return output.ToArray();
        }
        finally
        {
            File.Delete(path);
        }
    }
}
