using Ostrel.Synth;

// Makes the starter content's music and sounds anew: dotnet run --project tools/Synth -- content/sound
if (args is not [var folder])
{
    Console.Error.WriteLine("Name the folder to write the sounds to, such as content/sound.");
    return 2;
}

// The peaks leave room for the music and several effects at once.
(string Name, Track Track, double Peak)[] sounds =
[
    ("menu", Music.Menu(), 0.4),
    ("arena", Music.Arena(), 0.4),
    ("button", Effects.Button(), 0.3),
    .. Enumerable.Range(0, Effects.EatingSteps).Select(step => ($"eat_{step + 1}", Effects.Eat(step), 0.22)),
    ("birth", Effects.Chime(0.07, 69, 76, 81), 0.25),
    ("boost", Effects.Boost(), 0.3),
    ("kill", Effects.Chime(0.06, 72, 76, 79, 84), 0.35),
    ("tick", Effects.Tick(), 0.22),
    ("victory", Effects.Chime(0.12, 67, 72, 76, 79, 76, 79, 84), 0.4),
    ("time_up", Effects.Chime(0.16, 79, 76, 72), 0.35),
    ("collision", Effects.Collision(), 0.5),
    ("death", Effects.Death(), 0.5),
];

Directory.CreateDirectory(folder);
foreach ((string name, Track track, double peak) in sounds)
    track.Save(Path.Combine(folder, $"{name}.wav"), peak);
return 0;
