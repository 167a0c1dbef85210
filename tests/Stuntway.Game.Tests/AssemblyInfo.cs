// Tests boot whole apps, which share process-wide state (the current runtime, static game state),
// so they run one at a time: xunit.runner.json turns parallel collections off.
// An error line logged during a test fails it unless the test takes it with an ErrorLog.
[assembly: Stuntway.TestKit.FailOnLoggedErrors]
