global using System.Numerics;
global using Random = Whirlblade.Platform.Random;
