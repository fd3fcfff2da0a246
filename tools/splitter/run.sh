#!/bin/bash
# Splits the checkout to one top-level type per file and commits the result: one commit per project, then one that
# drops the using directives the split left unused (the compiler's own IDE0005 fix over the files it wrote or kept).
# usage: tools/splitter/run.sh [REPO] [splitter options, e.g. --exclude src/Game/scene/]...
# Start from a clean work tree; build and test before landing what it commits.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "${1:-$here/../..}" && pwd); shift || true
export MSBUILDDISABLENODEREUSE=1
dotnet build "$here/splitter.csproj" -v q -nologo >/dev/null
cd "$repo"
base=$(git rev-parse HEAD)
dotnet "$here/bin/Debug/net10.0/splitter.dll" "$repo" --families "$here/families.txt" "$@" | grep -v '^MOVE' || true
body='A mechanical move, made by tools/splitter: each further top-level type went, with its docs, attributes and
comments, to <Type>.cs in the same folder, under the file'"'"'s using directives and its namespace. No line of code
changed; namespaces and public names are as they were. A file named after none of its types took the name of its
main type; a further part of a partial type is filed as <Type>.<Part>.cs; generic types are filed under their plain
name; the families in tools/splitter/families.txt stay together.'
commit() { # message, then the project folders
  local title=$1; shift
  git add -A "$@"
  if ! git diff --cached --quiet; then git commit -q -m "$title" -m "$body"; fi
}
commit 'Engine: one top-level type per file (mechanical move)' src/Engine src/Engine.Raylib
commit 'Services: one top-level type per file (mechanical move)' src/Services
commit 'Framework: one top-level type per file (mechanical move)' src/Framework
commit 'Game: one top-level type per file (mechanical move)' src/Game src/Desktop
touched=$(git diff --name-only --diff-filter=AMR "$base" HEAD -- src)
if [ -n "$touched" ]; then
  saved=$(mktemp)
  cp .editorconfig "$saved"
  printf '\n[*.cs]\ndotnet_diagnostic.IDE0005.severity = warning\n' >> .editorconfig
  dotnet format style Rollmoor.slnx --diagnostics IDE0005 --severity warn --include $touched || true
  cp "$saved" .editorconfig
  rm -f "$saved"
  git add -A src
  if ! git diff --cached --quiet; then
    git commit -q -m "Drop the using directives the one-type-per-file split left unused" -m "Removed by the compiler's own unused-using fix (IDE0005) over the files the split wrote or kept, which also put
the remaining directives of those files in order. No other line changed."
  fi
fi
dotnet "$here/bin/Debug/net10.0/splitter.dll" "$repo" --count | tail -8
