#!/usr/bin/env bash
# Runs every test of the repository and ends with one line "N passed, N failed[, N skipped]".
set -uo pipefail
cd "$(dirname "$0")"

if [ -f tests/backend/package.json ]; then
  (cd tests/backend && npm ci --no-audit --no-fund --loglevel=error) || { echo "npm ci failed in tests/backend"; echo "0 passed, 1 failed"; exit 1; }
fi

dotnet build Squishbox.slnx -c Release --nologo -v q || { echo "build failed"; echo "0 passed, 1 failed"; exit 1; }

log=$(mktemp)
dotnet test Squishbox.slnx -c Release --no-build --nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0; failed=0; skipped=0
while read -r f p s; do
  failed=$((failed + f)); passed=$((passed + p)); skipped=$((skipped + s))
done < <(sed -nE 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+).*/\1 \2 \3/p' "$log")
rm -f "$log"

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
[ "$failed" -eq 0 ] && [ "$status" -eq 0 ]
