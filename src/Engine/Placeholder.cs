namespace SnugPups.Engine; internal static class Placeholder { }
