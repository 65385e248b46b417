namespace CoverArt.Designs;

/// <summary>The two arrangements of every template: for tablet and for phone proportions.</summary>
public enum CoverLayout { Ipad, Iphone }
