namespace SoundEffects;

/// <summary>The game's sound effects and how each is made. Names are the resource names under Sounds/.</summary>
public static class Catalogue
{
    public static IEnumerable<(string Name, Sound Sound)> All()
    {
        yield return ("cut_snow", CutSnow());
        yield return ("cut_ice", CutIce());
        yield return ("pickup", Pickup());
        yield return ("coin", Coin());
        yield return ("upgrade", Upgrade());
        yield return ("level_complete", LevelComplete());
        yield return ("tree", Tree());
        yield return ("ice_break", IceBreak());
        yield return ("coin_land", CoinLand());
        yield return ("deliver", Deliver());
        yield return ("build_complete", BuildComplete());
        yield return ("star", Star());
        yield return ("confetti", ConfettiPop());
        yield return ("music_loop", MusicLoop());
    }

    /// <summary>
    /// The background music: a calm 16 s loop of four soft chords (Cmaj7, Am7, Fmaj7, G6) with a low
    /// root under each and a sparse bell tune over them, its notes drawn from the C pentatonic scale by
    /// a fixed seed. The last half second fades into the start, so it loops without a seam.
    /// </summary>
    private static Sound MusicLoop()
    {
        const float chordSeconds = 4f, seam = 0.5f;
        float[][] chords =
        [
            [261.63f, 329.63f, 392f, 493.88f],
            [220f, 261.63f, 329.63f, 392f],
            [174.61f, 220f, 261.63f, 329.63f],
            [196f, 246.94f, 293.66f, 329.63f],
        ];
        var s = new Sound(chords.Length * chordSeconds + seam, 41);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * chordSeconds;
            foreach (float hz in chords[c])
            {
                s.Tone(at, chordSeconds + seam, hz, hz, Wave.Triangle, 0.12f, attack: 0.8f, decay: 0.35f);
                s.Tone(at, chordSeconds + seam, hz * 1.003f, hz * 1.003f, Wave.Sine, 0.08f, attack: 1f, decay: 0.3f);
            }
            float root = chords[c][0] / 2f;
            s.Tone(at, chordSeconds, root, root, Wave.Sine, 0.3f, attack: 0.05f, decay: 0.6f);
            s.Tone(at + chordSeconds / 2f, chordSeconds / 2f, root, root, Wave.Sine, 0.2f, attack: 0.05f, decay: 0.9f);
        }
        float[] pentatonic = [523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f];
        uint seed = 97;
        for (float at = 0f; at < chords.Length * chordSeconds - 1f; at += 0.5f)
        {
            // About every other half beat gets a note.
            if (Next(ref seed) < 0.45f) continue;
            float hz = pentatonic[(int)(Next(ref seed) * pentatonic.Length)];
            s.Tone(at, 1.6f, hz, hz, Wave.Sine, 0.14f, attack: 0.01f, decay: 2.8f);
            s.Tone(at, 0.8f, hz * 2f, hz * 2f, Wave.Sine, 0.03f, attack: 0.01f, decay: 6f);
        }
        return s.LoopSeam(seam);
    }

    /// <summary>xorshift32 from <paramref name="state"/>: 0 to 1, the same on every machine.</summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>The blade in soft snow: a low, grainy crunch that loops while cutting.</summary>
    private static Sound CutSnow() => new Sound(0.5f, 11)
        .Noise(0f, 0.5f, 1f, 90f, 1400f, attack: 0f, decay: 0f, grain: 0.03f)
        .Noise(0f, 0.5f, 0.35f, 1500f, 4000f, attack: 0f, decay: 0f, grain: 0.015f)
        .LoopSeam(0.06f);

    /// <summary>The blade on ice: a brighter scrape with a faint ring, looping.</summary>
    private static Sound CutIce() => new Sound(0.45f, 23)
        .Noise(0f, 0.45f, 0.8f, 1800f, 6500f, attack: 0f, decay: 0f, grain: 0.012f)
        .Noise(0f, 0.45f, 0.4f, 250f, 1200f, attack: 0f, decay: 0f, grain: 0.02f)
        .Tone(0f, 0.45f, 2350f, 2300f, Wave.Sine, 0.05f, attack: 0f, decay: 0f)
        .LoopSeam(0.05f);

    /// <summary>A piece lands on the trailer: a short upward blip.</summary>
    private static Sound Pickup() => new Sound(0.16f, 5)
        .Tone(0f, 0.16f, 520f, 1100f, Wave.Sine, 0.8f, decay: 14f)
        .Tone(0f, 0.16f, 1040f, 2200f, Wave.Sine, 0.2f, decay: 22f)
        .Noise(0f, 0.03f, 0.15f, 2000f, 6000f, decay: 60f);

    /// <summary>Coins paid: two bright notes, the second ringing out (B5 then E6).</summary>
    private static Sound Coin() => new Sound(0.36f, 7)
        .Tone(0f, 0.075f, 988f, 988f, Wave.Square, 0.5f, decay: 6f)
        .Tone(0.07f, 0.29f, 1319f, 1319f, Wave.Square, 0.55f, decay: 9f)
        .Tone(0.07f, 0.29f, 2638f, 2638f, Wave.Sine, 0.12f, decay: 14f);

    /// <summary>A flying coin lands in the counter: a small, soft clink, quieter and higher than the sale's coin.</summary>
    private static Sound CoinLand() => new Sound(0.2f, 37)
        .Tone(0f, 0.2f, 2093f, 2093f, Wave.Sine, 0.5f, attack: 0.001f, decay: 18f)
        .Tone(0f, 0.12f, 3136f, 3136f, Wave.Sine, 0.25f, attack: 0.001f, decay: 30f)
        .Noise(0f, 0.02f, 0.12f, 4000f, 9000f, attack: 0.001f, decay: 80f);

    /// <summary>A piece handed to a build site: a hollow wooden knock under a short rising note (set down, counted).</summary>
    private static Sound Deliver() => new Sound(0.22f, 43)
        .Tone(0f, 0.12f, 210f, 150f, Wave.Sine, 0.8f, attack: 0.001f, decay: 28f)
        .Noise(0f, 0.05f, 0.35f, 400f, 2200f, attack: 0.001f, decay: 60f, grain: 0.004f)
        .Tone(0.03f, 0.19f, 660f, 880f, Wave.Triangle, 0.3f, decay: 14f);

    /// <summary>A build site finished: three hammer knocks, then a bright chord (C E G C) with a shimmer.</summary>
    private static Sound BuildComplete()
    {
        var s = new Sound(1.5f, 47);
        for (int i = 0; i < 3; i++)
        {
            float at = i * 0.12f;
            s.Tone(at, 0.1f, 240f, 160f, Wave.Sine, 0.8f, attack: 0.001f, decay: 30f);
            s.Noise(at, 0.04f, 0.35f, 500f, 3000f, attack: 0.001f, decay: 70f, grain: 0.004f);
        }
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < chord.Length; i++)
        {
            float at = 0.38f + i * 0.03f;
            s.Tone(at, 1.1f, chord[i], chord[i], Wave.Triangle, 0.32f, attack: 0.01f, decay: 3f);
            s.Tone(at, 0.8f, chord[i] * 2f, chord[i] * 2f, Wave.Sine, 0.08f, attack: 0.01f, decay: 5f);
        }
        return s.Noise(0.4f, 0.7f, 0.06f, 5000f, 10000f, attack: 0.05f, decay: 5f);
    }

    /// <summary>A star of the map's summary pops in: a bell-like ping (the game raises its pitch star by star).</summary>
    private static Sound Star() => new Sound(0.6f, 53)
        .Tone(0f, 0.6f, 1318.5f, 1318.5f, Wave.Sine, 0.55f, attack: 0.002f, decay: 6f)
        .Tone(0f, 0.4f, 2637f, 2637f, Wave.Sine, 0.18f, attack: 0.002f, decay: 10f)
        .Tone(0f, 0.3f, 3956f, 3956f, Wave.Sine, 0.06f, attack: 0.002f, decay: 14f);

    /// <summary>The confetti bursts over the summary: a few paper pops and a rustling sweep.</summary>
    private static Sound ConfettiPop()
    {
        var s = new Sound(1.1f, 59);
        float[] pops = [0f, 0.07f, 0.16f, 0.22f];
        foreach (float at in pops)
            s.Noise(at, 0.06f, 0.6f, 800f, 6000f, attack: 0.001f, decay: 55f);
        return s.Noise(0.05f, 1.05f, 0.22f, 3000f, 9000f, attack: 0.15f, decay: 3.5f, grain: 0.006f)
            .Tone(0.05f, 0.5f, 600f, 1500f, Wave.Sine, 0.08f, attack: 0.05f, decay: 6f);
    }

    /// <summary>An upgrade bought: a rising C-major arpeggio with a shimmer on top.</summary>
    private static Sound Upgrade()
    {
        var s = new Sound(0.75f, 13);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.085f;
            s.Tone(at, 0.75f - at, notes[i], notes[i], Wave.Triangle, 0.45f, decay: 7f);
            s.Tone(at, 0.4f, notes[i] * 2f, notes[i] * 2f, Wave.Sine, 0.1f, decay: 12f);
        }
        return s.Noise(0.3f, 0.45f, 0.08f, 5000f, 9000f, attack: 0.05f, decay: 6f);
    }

    /// <summary>The map is done: a short fanfare (G4 C5 E5) landing on a held C-major chord.</summary>
    private static Sound LevelComplete()
    {
        var s = new Sound(1.6f, 17);
        float[] lead = [392f, 523.25f, 659.25f];
        for (int i = 0; i < lead.Length; i++)
            s.Tone(i * 0.13f, 0.16f, lead[i], lead[i], Wave.Square, 0.35f, decay: 5f);
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        foreach (float hz in chord)
        {
            s.Tone(0.39f, 1.2f, hz, hz, Wave.Triangle, 0.3f, attack: 0.01f, decay: 2.6f);
            s.Tone(0.39f, 1.2f, hz * 1.004f, hz * 1.004f, Wave.Sine, 0.12f, attack: 0.02f, decay: 2.2f);
        }
        return s.Noise(0.39f, 0.6f, 0.06f, 4000f, 9000f, attack: 0.02f, decay: 5f);
    }

    /// <summary>A tree knocked down: a soft low thump with a rustle.</summary>
    private static Sound Tree() => new Sound(0.35f, 29)
        .Tone(0f, 0.3f, 140f, 55f, Wave.Sine, 0.9f, decay: 12f)
        .Noise(0f, 0.35f, 0.5f, 300f, 3500f, decay: 9f, grain: 0.01f);

    /// <summary>An ice mountain breaks: a sharp crack and a few high tinkles.</summary>
    private static Sound IceBreak()
    {
        var s = new Sound(0.5f, 31).Noise(0f, 0.25f, 0.9f, 1200f, 8000f, attack: 0.001f, decay: 22f);
        float[] pings = [2900f, 3700f, 4400f, 3300f];
        for (int i = 0; i < pings.Length; i++)
            s.Tone(0.03f + i * 0.06f, 0.3f, pings[i], pings[i] * 0.98f, Wave.Sine, 0.18f, decay: 16f);
        return s;
    }
}
