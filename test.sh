#!/usr/bin/env bash
# Builds the solution and runs every test project. The last line sums them up as "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# The window smoke test needs an X server (xvfb when there is no display), Mesa and a CJK font.
./scripts/setup-desktop.sh || echo "setup-desktop: the window smoke test may fail (see above)"

if ! dotnet build Gearstorm.slnx -c Release -v quiet -nologo; then
  echo "build: 0 passed, 1 failed"
  exit 1
fi

passed=0; failed=0; status=0
for project in tests/Engine.Tests tests/Kits.Tests tests/Game.Tests tests/Desktop.Tests; do
  log=$(mktemp)
  dotnet test "$project" -c Release --no-build -nologo 2>&1 | tee "$log"
  code=${PIPESTATUS[0]}
  [ "$code" -ne 0 ] && status=1
  line=$(grep -E '(Passed|Failed)!' "$log" | tail -n 1)
  p=$(sed -nE 's/.*Passed: *([0-9]+).*/\1/p' <<<"$line"); f=$(sed -nE 's/.*Failed: *([0-9]+).*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
  if [ -z "$line" ]; then echo "$project ran no tests or did not finish"; status=1; fi
  rm -f "$log"
done

echo "tests: $passed passed, $failed failed"
exit $status
