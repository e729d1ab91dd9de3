/*
 * Gives each banner family its own position type; only BannerObject.RequestBanner reads the value.
 */
namespace Tolvane;

public enum BannerAdPosition { TOPLeft = 0, TopRight = 1 }

public enum BannerAdPosition1 { TOPLeft = 0, TopRight = 1 }

public enum BannerAdPosition2 { TOP = 0, BOTTOM = 1 }

public enum RectangleBannerAdPosition { TOP = 0, BOTTOM = 1 }
