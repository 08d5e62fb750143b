#!/usr/bin/env bash
# Builds the game as packages a player can run without the .NET SDK or the source: one self-contained build per
# system, the content folder beside the program, packed as an archive in out/packages/.
#
#   tools/package.sh                      linux-x64, win-x64 and osx-arm64
#   tools/package.sh linux-x64            just the ones named
#
# Each archive unpacks to one folder, ringtrail-<system>/, holding the program `ringtrail` (ringtrail.exe on
# Windows), its libraries and content/. A system whose runtime the package registry does not serve is reported and
# skipped; the script fails only when none could be built. Linux and macOS builds are .tar.gz, Windows .zip.
set -uo pipefail
cd "$(dirname "$0")/.."

systems=("$@")
[ ${#systems[@]} -eq 0 ] && systems=(linux-x64 win-x64 osx-arm64)
out=out/packages
mkdir -p "$out" out/package-build
built=0; skipped=()

for rid in "${systems[@]}"; do
  case "$rid" in
    linux-*|osx-*|win-*) ;;
    *) echo "package: '$rid' is not a system this script knows (linux-x64, win-x64, osx-arm64, ...)"; exit 2 ;;
  esac
  name="ringtrail-$rid"
  stage="out/package-build/$name"
  rm -rf "$stage"
  echo "package: publishing $rid"
  # Built under bin/Release/net10.0/<system>/: the everyday build output of this machine stays as it was.
  if ! dotnet publish src/Ringtrail.Desktop/Ringtrail.Desktop.csproj -c Release -r "$rid" --self-contained true \
      -p:PublishReadyToRun=true -p:DebugType=none -p:AppendRuntimeIdentifierToOutputPath=true \
      -o "$stage" >"out/package-build/$rid.log" 2>&1; then
    echo "package: $rid could not be built (see out/package-build/$rid.log):"
    grep -E "error" "out/package-build/$rid.log" | sort -u | head -3
    skipped+=("$rid")
    continue
  fi
  # The program under its command name; the launcher finds its libraries beside it, whatever it is called.
  exe=Ringtrail.Desktop; cmd=ringtrail
  case "$rid" in win-*) exe=Ringtrail.Desktop.exe; cmd=ringtrail.exe ;; esac
  mv "$stage/$exe" "$stage/$cmd"
  # The game's content and its licences, beside the program (the game looks for content/ there first).
  cp -r content "$stage/content"
  cp LICENSE "$stage/LICENSE"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    win-*) (cd "out/package-build" && python3 -m zipfile -c "../packages/$name.zip" "$name") ;;
    *) tar -C out/package-build -czf "$out/$name.tar.gz" "$name" ;;
  esac
  echo "package: $out/$(ls "$out" | grep -F "$name." | head -1) ($(du -sh "$stage" | cut -f1) unpacked)"
  built=$((built + 1))
done

[ ${#skipped[@]} -gt 0 ] && echo "package: not built: ${skipped[*]}"
[ "$built" -gt 0 ] || exit 1
