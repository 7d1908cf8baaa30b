using Wily.SoundSynth;

// Usage: dotnet run --project tools/Wily.SoundSynth [-- OUTPUT_DIR]
// Without an argument it writes into content/audio/ of the repository that holds the working directory.
string? outDir = args.Length > 0 ? args[0] : FindContentAudio(Directory.GetCurrentDirectory());
if (outDir is null)
{
    Console.Error.WriteLine("error: no repository (a folder with Wily.slnx) above the working directory; pass OUTPUT_DIR");
    return 1;
}
Directory.CreateDirectory(outDir);
foreach (var (file, render) in SoundBank.All)
{
    var track = render();
    byte[] bytes = Wav.Encode(track);
    File.WriteAllBytes(Path.Combine(outDir, file), bytes);
    Console.WriteLine($"{file,-20} {track.Length / (double)track.SampleRate,6:0.00} s {track.SampleRate,6} Hz {bytes.Length,9} bytes");
}
return 0;

static string? FindContentAudio(string dir)
{
    for (var d = new DirectoryInfo(dir); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Wily.slnx")))
            return Path.Combine(d.FullName, "content", "audio");
    return null;
}
