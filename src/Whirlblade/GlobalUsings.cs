global using System.Numerics;
global using Random = Whirlblade.Platform.Random;
global using Whirlblade.Platform.Audio;
