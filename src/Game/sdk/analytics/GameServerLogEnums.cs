namespace PSDK;

// Kinds and outcomes of the game-server logs; the messages carry their names as text.

public enum AdsType { RewardedVideo = 0, Interstitial = 1 }

public enum AdsStatus { Open = 0, Fail = 1, Success = 2 }

public enum PassLevelStatus { Fail = 0, Pass = 1, FailAfterPassed = 2, Repass = 3 }
