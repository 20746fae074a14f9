/*
 * Checks the binary records format from both sides: what RecordsWriter writes, RecordsReader must
 * read back unchanged, and bad bytes must end in a RecordsFormatException. The round-trip tests
 * start from finished records or from a RunRecorder. The refusal cases are a table of functions
 * that supply bad bytes, largely by patching or cutting RecordsFixture.Bytes at a known offset,
 * and one theory feeds them to the reader. The expected texts hold counts and sizes that follow
 * from the fixture's values, so changing the fixture can mean changing the table.
 */
using Ridgeline.Trial;

namespace Ridgeline.Tests.Trial;

public class RecordsFormatTests
{
    [Fact]
    public void Runs_read_back_as_written_to_the_last_bit()
    {
        var records = RecordsReader.Read(RecordsFixture.Bytes);

        Assert.Equal(RaceRecords.DefaultStepMicroseconds, records.StepMicroseconds);
        Assert.Equal([(4, 2), (19, 9)], records.Runs.Select(r => (r.Level, r.Vehicle)));
        var a = records.Best(4, 2)!;
        var e = RecordsFixture.Full;
        Assert.Equal((e.Parts, e.ClockStartStep, e.TimeSteps, e.Coins, e.PoseInterval), (a.Parts, a.ClockStartStep, a.TimeSteps, a.Coins, a.PoseInterval));
        Assert.Equal(e.Splits, a.Splits);
        // Two inputs share step 20, so the order of inputs within one step has to survive as well.
        Assert.Equal(e.Inputs, a.Inputs);
        // Poses compare by bits: -0 and the smallest subnormal must survive.
        Assert.Equal(e.Poses.Select(Bits), a.Poses.Select(Bits));
        // Writing the records just read must give the same bytes, which also covers the bare run,
        // whose fields are not compared one by one above.
        Assert.Equal(RecordsFixture.Bytes, RecordsWriter.Write(records));
    }

    /// <summary>
    /// Float equality takes -0 and 0 as equal, so comparing the values themselves would miss a lost
    /// sign.
    /// </summary>
    static (int, int, int) Bits(RunPose p) =>
        (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Angle));

    [Fact]
    public void A_run_held_under_the_garage_prompt_leaves_the_hold_out_of_its_time_and_reads_back()
    {
        var recorder = new RunRecorder();
        recorder.Input(3, RunInput.RightDown);     // the clock starts at step 3
        recorder.Input(10, RunInput.PromptShown);  // steps 10 to 29 stand still
        // Steps 3 to 9 have counted, 7 in all, and step 20 lies inside the hold, so the clock
        // still stands at 7.
        Assert.Equal(7, recorder.Elapsed(20));
        recorder.Input(30, RunInput.DeclinePrompt);
        recorder.Input(45, RunInput.RightUp);      // past step 3 + time - 1: only the hold makes room for it
        // Steps 3 to 49 are 47 steps; less the 20 held, the time is 27.
        var run = recorder.Finish(49, 4, 2, default, 0);
        Assert.Equal((27, 20, 49), (run.TimeSteps, run.HeldSteps, run.FinishStep));
        // The ghost waits with the clock: time 6 is step 9, time 7 the end of the hold.
        Assert.Equal((9, 30, 31), (run.StepAtTime(6), run.StepAtTime(7), run.StepAtTime(8)));

        var back = RecordsReader.Read(RecordsWriter.Write(RaceRecords.DefaultStepMicroseconds, [run])).Best(4, 2)!;
        // The finish is 3 + 27 + 20 - 1 = 49; if the hold were lost on the way through the bytes,
        // it would come out as 29.
        Assert.Equal((27, 49), (back.TimeSteps, back.FinishStep));
        Assert.Equal(run.Inputs, back.Inputs);
    }

    [Fact]
    public void An_empty_record_set_is_the_twelve_byte_header()
    {
        var bytes = RecordsWriter.Write(new RaceRecords());
        // Four bytes of signature, two of version, four of step length (0x4e20 = 20000
        // microseconds, low byte first) and two of run count.
        Assert.Equal("524c52430100204e00000000", Convert.ToHexString(bytes).ToLowerInvariant());
        Assert.Equal(0, RecordsReader.Read(bytes).Count);
    }

    // Each case damages the two-run file and names a fragment of the one-line refusal.
    public static TheoryData<string, Func<byte[]>, string> Refused() => new()
    {
        // Header
        { "empty", () => [], "offset 0: empty stream" },
        { "another file", () => "GIF89a........"u8.ToArray(), "not a records file" },
        { "version 2", () => RecordsFixture.With(4, 2, 0), "offset 4: unsupported version 2" },
        { "step length 0", () => RecordsFixture.WithU32(6, 0), "step length 0" },
        { "run count beyond the bytes", () => RecordsFixture.With(10, 0xff, 0xff), "65535 runs need more than" },
        { "cut inside the header", () => RecordsFixture.Bytes[..7], "step length need 4 bytes, 1 left" },

        // A run's fixed part
        { "level 0", () => RecordsFixture.With(RecordsFixture.Run, 0), "level 0 out of range" },
        { "vehicle 10", () => RecordsFixture.With(RecordsFixture.Run + 1, 10), "vehicle 10 out of range" },
        { "body colour 3", () => RecordsFixture.With(RecordsFixture.Run + 4, 3), "part index 3 out of range" },
        { "time 0", () => RecordsFixture.WithU32(RecordsFixture.Run + 14, 0), "time 0" },
        { "time beyond any run", () => RecordsFixture.WithU32(RecordsFixture.Run + 14, uint.MaxValue), "time 4294967295 out of range" },

        // Counts against the bytes left
        { "splits beyond the bytes", () => RecordsFixture.With(RecordsFixture.SplitCount, 0xff), "splits need 1020 bytes" },
        { "inputs beyond the bytes", () => RecordsFixture.WithU32(RecordsFixture.InputCount, 0x7fff_ffff), "inputs need 10737418235 bytes" },
        { "input count past int", () => RecordsFixture.WithU32(RecordsFixture.InputCount, uint.MaxValue), "input count 4294967295 out of range" },
        { "poses beyond the run", () => RecordsFixture.WithU32(RecordsFixture.PoseCount, 1000), "1000 poses for a run of 43 steps" },
        { "cut inside a pose", () => RecordsFixture.Bytes[..(RecordsFixture.FirstPose + 5)], "poses need 36 bytes, 5 left" },

        // Values
        { "splits out of order", () => RecordsFixture.WithU32(RecordsFixture.SplitCount + 1, 31), "split 30 out of order" },
        { "split after the finish", () => RecordsFixture.WithU32(RecordsFixture.SplitCount + 5, 41), "split 41 out of order" },
        { "input past the finish", () => RecordsFixture.WithU32(RecordsFixture.FirstInput + 15, 43), "input step 43 out of order" },
        { "inputs out of order", () => RecordsFixture.WithU32(RecordsFixture.FirstInput, 21), "input step 20 out of order" },
        { "unknown input", () => RecordsFixture.With(RecordsFixture.FirstInput + 4, 10), "unknown input 10" },
        { "input 0", () => RecordsFixture.With(RecordsFixture.FirstInput + 4, 0), "unknown input 0" },
        { "pose interval 0", () => RecordsFixture.With(RecordsFixture.PoseInterval, 0), "pose interval 0 out of range" },
        { "pose not a number", () => RecordsFixture.WithU32(RecordsFixture.FirstPose + 4, 0x7fc0_0000), "pose is not a finite number" },
        { "pose infinite", () => RecordsFixture.WithU32(RecordsFixture.FirstPose, 0x7f80_0000), "pose is not a finite number" },

        // The file as a whole
        { "the same level and vehicle twice", () => RecordsFixture.With(RecordsFixture.SecondRun, 4, 2), "a second run for level 4 with vehicle 2" },
        { "bytes after the last run", () => [.. RecordsFixture.Bytes, 0], "1 bytes after the last run" },
        { "one run fewer than counted", () => RecordsFixture.Bytes[..RecordsFixture.SecondRun], "level need 1 bytes, 0 left" },
    };

    /// <summary>
    /// The figures in the table follow from the field sizes: 255 splits of 4 bytes need 1020, 3
    /// poses of 12 need 36. The full run ends at step 3 + 40 - 1 = 42, which makes 43 steps
    /// counting step 0, so its input at step 42 is valid and one moved to 43 is not. An order fault
    /// names the later entry: with the first split raised to 31, split 30 is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Hostile_files_are_refused_with_one_line_naming_the_offset_and_fault(string name, Func<byte[]> bytes, string reason)
    {
        // Assert.Throws wants exactly this exception type, so an index or overflow error escaping
        // from the reader fails the case too.
        var e = Assert.Throws<RecordsFormatException>(() => RecordsReader.Read(bytes()));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("offset ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The name serves only to label the case in the test output.
        _ = name;
    }

    [Fact]
    public void A_stream_larger_than_the_bound_is_refused_before_it_is_read_whole()
    {
        // Zero bytes lack the signature too, so the message check below is what shows that the
        // size was the reason.
        using var huge = new MemoryStream(new byte[RecordsFormat.MaxStreamBytes + 1]);
        var e = Assert.Throws<RecordsFormatException>(() => RecordsReader.Read(huge));
        Assert.Contains("larger than", e.Message);
    }
}
